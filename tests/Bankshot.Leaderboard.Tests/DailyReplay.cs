extern alias game;
using System.Diagnostics;
using game::Bankshot.Replays;

namespace Bankshot.Leaderboard.Tests;

/// <summary>The daily world of the test servers' day played through by the game's autopilot in a process of its own, and recorded.</summary>
public sealed class DailyReplay : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bankshot-runs-test-").FullName;
    public readonly byte[] Bytes;
    public readonly Replay Replay;

    /// <summary>The UTC day the replay was recorded for, the test servers' today.</summary>
    public readonly DateOnly Day = LeaderboardServer.Today;

    public DailyReplay()
    {
        string file = Path.Combine(folder, "daily.bkr");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Bankshot.dll"), "simulate", "--autopilot", "--scene", "1000.1",
                     "--seconds", "600", "--seed", "11", "--date", Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), "--record", file })
            start.ArgumentList.Add(a);
        start.Environment["BANKSHOT_DATA_DIR"] = folder;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        string error = game.StandardError.ReadToEnd();
        game.WaitForExit();
        if (game.ExitCode != 0) throw new InvalidOperationException("the game's simulate failed: " + error);
        Bytes = File.ReadAllBytes(file);
        Replay = ReplayFile.Read(Bytes);
        if (!Replay.outcome.cleared) throw new InvalidOperationException("the autopilot did not clear the daily world: " + output.Result);
    }

    /// <summary>The replay with its claim changed and the file signed again, as a cheat would send it.</summary>
    public byte[] Claiming(long totalMs) => ReplayFile.Write(Replay with { outcome = Replay.outcome with { totalMs = totalMs } });

    public byte[] With(Func<Replay, Replay> edit) => ReplayFile.Write(edit(Replay));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
