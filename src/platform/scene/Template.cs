namespace Bankshot.Platform;

/// <summary>
/// A named builder of an object tree with its configuration. Every copy is named after the template with
/// "(Clone)" appended; fields set on a copy right after it is made are in place before its Start.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> build;

    public string name { get; }

    public Template(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    internal GameObject Build(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        GameObject root;
        using (Engine.BeginBuild())
        {
            root = build();
            root.name = name + "(Clone)";
            if (parent != null) root.transform.SetParent(parent, false);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        return root;
    }

    /// <summary>Builds the tree as scene content: named as built, not as a copy.</summary>
    public GameObject BuildInPlace(Transform? parent = null)
    {
        using (Engine.BeginBuild())
        {
            var root = build();
            if (parent != null) root.transform.SetParent(parent, false);
            return root;
        }
    }
}
