using System.Reflection;

namespace Bankshot.Platform;

/// <summary>
/// Remembers the program-start values of the writable static fields of registered assemblies and puts them back,
/// so every headless run starts from the state a fresh process has.
/// </summary>
public static class StaticState
{
    static readonly List<(FieldInfo field, object? value)> snapshot = new();
    static readonly HashSet<Assembly> registered = new();

    /// <summary>Records the assembly's statics as they are now; call before any code of it has changed them.</summary>
    public static void Register(Assembly assembly)
    {
        lock (registered)
        {
            if (!registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly) continue;
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
                        && f.Name.Contains("BackingField") == false) continue;
                    snapshot.Add((f, Copy(f.GetValue(null))));
                }
            }
        }
    }

    static object? Copy(object? v) => v is Array a ? a.Clone() : v;

    /// <summary>Puts every recorded static back to its recorded value.</summary>
    public static void Restore()
    {
        lock (registered)
            foreach (var (field, value) in snapshot) field.SetValue(null, Copy(value));
    }
}
