namespace Bankshot.Platform;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    static int nextId = 1;

    /// <summary>Unique identity of this object for the whole run.</summary>
    public readonly int instanceId = nextId++;

    /// <summary>Set once the object has been removed; a removed object must not be used again.</summary>
    public bool destroyed { get; internal set; }

    public abstract string name { get; set; }

    /// <summary>Removes the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        Engine.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        Engine.DestroyNow(obj);
    }

    /// <summary>Builds a copy of a template named after it with "(Clone)" appended.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Build(position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Build(null, null, parent);

    internal abstract void DestroyInternal();

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for an object that exists and has not been removed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) => o != null && !o.destroyed;
}
