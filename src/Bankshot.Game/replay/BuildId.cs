using System.Runtime.InteropServices;

namespace Bankshot.Replays;

/// <summary>
/// Which build a replay needs: the compiled simulation (the game's rules and the engine, each by its module's
/// content id, which a deterministic build derives from the code) and the processor, whose floating point the
/// simulation's last bits depend on.
/// </summary>
public static class BuildId
{
    public static string Current { get; } = Make();

    static string Make()
    {
        var h = Fnv.Start();
        foreach (var anchor in new[] { typeof(Play.WorldControl), typeof(Engine) })
            h.Mix(anchor.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        return RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant() + "-" + h.value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
