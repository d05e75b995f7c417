using System.Collections.Concurrent;
using System.Reflection;

namespace Bankshot.Platform;

/// <summary>The per-frame methods a behaviour's type overrides; the frame loop calls only those.</summary>
[Flags]
enum FrameCalls
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

static class FrameCallsOf
{
    [KeptAcrossRuns("what a type overrides is the same in every run")]
    static readonly ConcurrentDictionary<Type, FrameCalls> byType = new();

    public static FrameCalls For(Type type) => byType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.FixedUpdate)) ? FrameCalls.FixedUpdate : FrameCalls.None)
        | (Overrides(t, nameof(Behaviour.Update)) ? FrameCalls.Update : FrameCalls.None)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? FrameCalls.LateUpdate : FrameCalls.None));

    /// <summary>Whether a class between <paramref name="type"/> and Behaviour overrides the method (one that only hides it is never called).</summary>
    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        return false;
    }
}
