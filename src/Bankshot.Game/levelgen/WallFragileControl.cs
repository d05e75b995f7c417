namespace Bankshot.LevelGen;

/// <summary>A wall that three shells break; it fades a step with every hit and opens a path for the tanks when it goes.</summary>
public sealed class WallFragileControl : Behaviour
{
    public const string ShellName = "Bullet(Clone)";

    /// <summary>Shell hits the wall still takes.</summary>
    public int hits = 3;

    MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.name != ShellName) return;
        if (--hits == 0)
        {
            DelayedPathRebuild.After(0.1f, GetComponent<Collider>()!.outline.Bounds);
            Destroy(gameObject);
        }
        var material = rend!.material;
        material.color = material.color.WithAlpha(material.color.a - 0.25f);
    }
}
