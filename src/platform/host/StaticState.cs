using System.Collections;
using System.Reflection;

namespace Bankshot.Platform;

/// <summary>
/// The one way static state is reset between headless runs. Registered assemblies (the engine's and the game's)
/// have the program-start values of their writable static fields recorded, and every host puts them back; a
/// read-only static collection is its owner's to empty, and <see cref="Strays"/> names any static that is not back
/// at its start. A field marked <see cref="KeptAcrossRunsAttribute"/> is left alone by both.
/// </summary>
public static class StaticState
{
    [KeptAcrossRuns("the record itself")] static readonly List<(FieldInfo field, object? value)> snapshot = new();
    [KeptAcrossRuns("the record itself")] static readonly List<(FieldInfo field, int count)> collections = new();
    [KeptAcrossRuns("the record itself")] static readonly HashSet<Assembly> registered = new();

    public static IEnumerable<Assembly> Registered
    {
        get
        {
            lock (registered) return [.. registered];
        }
    }

    /// <summary>Records the assembly's statics as they are now; call before any code of it has changed them.</summary>
    public static void Register(Assembly assembly)
    {
        lock (registered)
        {
            if (!registered.Add(assembly)) return;
            foreach (var f in StaticFields(assembly))
            {
                if (f.IsInitOnly)
                {
                    if (Count(f.GetValue(null)) is int count) collections.Add((f, count));
                }
                else snapshot.Add((f, Copy(f.GetValue(null))));
            }
        }
    }

    /// <summary>The static fields of <paramref name="assembly"/> that a run may change and that are not marked kept.</summary>
    static IEnumerable<FieldInfo> StaticFields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // the compiler's caches of lambdas are made again as they are needed
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(KeptAcrossRunsAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !f.Name.Contains("BackingField")) continue;
                yield return f;
            }
        }
    }

    /// <summary>How many items a collection holds; null for an array (its size never changes) or no collection.</summary>
    static int? Count(object? value) => value switch
    {
        Array => null,
        ICollection c => c.Count,
        _ when value?.GetType().GetProperty("Count")?.GetValue(value) is int n => n,
        _ => null,
    };

    static object? Copy(object? v) => v is Array a ? a.Clone() : v;

    /// <summary>Puts every recorded static back to its recorded value.</summary>
    public static void Restore()
    {
        lock (registered)
            foreach (var (field, value) in snapshot) field.SetValue(null, Copy(value));
    }

    /// <summary>
    /// The registered statics not back at their start: a writable one whose value differs from its recorded value, a
    /// read-only collection holding another number of items than it did.
    /// </summary>
    public static IReadOnlyList<string> Strays()
    {
        var strays = new List<string>();
        lock (registered)
        {
            foreach (var (field, value) in snapshot)
                if (!Same(value, field.GetValue(null))) strays.Add(Name(field));
            foreach (var (field, count) in collections)
                if (Count(field.GetValue(null)) != count) strays.Add(Name(field) + " (" + count + " items at start)");
        }
        return strays;
    }

    static bool Same(object? start, object? now) =>
        start is Array a && now is Array b ? StructuralComparisons.StructuralEqualityComparer.Equals(a, b) : Equals(start, now);

    static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;
}
