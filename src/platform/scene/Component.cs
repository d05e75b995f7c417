namespace Bankshot.Platform;

/// <summary>A piece of behaviour or data attached to a game object.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    internal bool awoken;

    public GameObject gameObject
    {
        get => owner ?? throw new InvalidOperationException("component is not attached");
        internal set => owner = value;
    }

    internal bool IsAttached => owner != null;

    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Called once, when the component first becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once, when the component is removed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether the component takes part in the frame: attached, alive, enabled and its object active.</summary>
    public virtual bool isActiveAndEnabled => owner != null && !destroyed && owner.activeInHierarchy;

    internal override void DestroyInternal() => Engine.DestroyComponent(this);
}

public static class ComponentExtensions
{
    internal static bool IsAttachedTo(this Component c, GameObject go) => c.IsAttached && c.transform.IsChildOf(go.transform);
}
