using System.Diagnostics;

namespace Bankshot.Replays;

/// <summary>
/// Plays a replay back in a process of its own (this game's replay --verify), since the running game's engine is
/// busy with the game: the local board takes a time only when its replay plays back to it. Called off the frame.
/// </summary>
public static class LocalVerification
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Whether the replay in <paramref name="file"/> plays as it claims, with the verifier's line.</summary>
    public static (bool matches, string line) Verify(string file) => Run("replay", file, "--verify");

    /// <summary>Whether the daily run in <paramref name="replay"/> plays as it claims, leaving its ghost track in <paramref name="track"/>.</summary>
    public static (bool matches, string line) MakeGhostTrack(string replay, string track) => Run("replay", replay, "--ghost-track", track);

    static (bool matches, string line) Run(params string[] arguments)
    {
        var start = GameCommand();
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        try
        {
            using var verifier = Process.Start(start)!;
            var output = verifier.StandardOutput.ReadToEndAsync();
            var error = verifier.StandardError.ReadToEndAsync();
            if (!verifier.WaitForExit(Patience))
            {
                verifier.Kill(entireProcessTree: true);
                return (false, "the replay took too long to verify");
            }
            string line = (output.Result + error.Result).Trim();
            return (verifier.ExitCode == 0, line.Length > 300 ? line[..300] : line);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return (false, "the verifier could not be started: " + e.Message);
        }
    }

    /// <summary>This game, started again: its own executable, or the runtime with its assembly.</summary>
    static ProcessStartInfo GameCommand()
    {
        string? self = Environment.ProcessPath;
        string assembly = Path.Combine(AppContext.BaseDirectory, "Bankshot.dll");
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("Bankshot", StringComparison.OrdinalIgnoreCase))
            return new ProcessStartInfo(self);
        var start = new ProcessStartInfo(self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet");
        start.ArgumentList.Add(assembly);
        return start;
    }
}
