namespace Bankshot.Platform;

/// <summary>A named node of the scene: a transform, a layer, an active flag and its components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new(4);
    string objectName;
    bool selfActive = true;
    int objectLayer;

    /// <summary>
    /// Counts the changes that can turn any object active or inactive in the hierarchy (an active flag, a parent,
    /// a removal): the frame loop asks every behaviour's object each pass, and walking up to the root each time was a
    /// large part of a headless frame.
    /// </summary>
    [KeptAcrossRuns("put back, an object's remembered answer could pass for a current one")]
    static long hierarchyVersion;
    long activeVersion = -1;
    bool activeCached;

    public Transform transform { get; }

    public GameObject(string name = "GameObject")
    {
        objectName = name;
        transform = new Transform(this);
        Engine.RegisterObject(this);
    }

    public override string name { get => objectName; set => objectName = value; }

    /// <summary>Collision layer 0–31.</summary>
    public int layer
    {
        get => objectLayer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            objectLayer = value;
        }
    }

    /// <summary>Never moves nor changes its look once built (a level's walls): the renderer may merge it with others.</summary>
    public bool isStatic;

    /// <summary>The object's own active flag, whatever its ancestors say.</summary>
    public bool activeSelf => selfActive;

    /// <summary>Active here and in every ancestor.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (activeVersion == hierarchyVersion) return activeCached;
            activeCached = ActiveUpToRoot();
            activeVersion = hierarchyVersion;
            return activeCached;
        }
    }

    bool ActiveUpToRoot()
    {
        for (Transform? t = transform; t != null; t = t.parent)
            if (!t.gameObject.selfActive) return false;
        return !destroyed;
    }

    internal static void HierarchyChanged() => hierarchyVersion++;

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        bool wasActive = activeInHierarchy;
        selfActive = value;
        HierarchyChanged();
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Engine.ActiveChanged(this, isActive);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("component already attached");
        c.gameObject = this;
        components.Add(c);
        Engine.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    /// <summary>Every component of the type on this object, in the order they were added.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>An active object of the active scene with this name, or null.</summary>
    public static GameObject? Find(string name) => Engine.FindActive(name);

    internal override void DestroyInternal() => Engine.DestroyObjectTree(this);
}
