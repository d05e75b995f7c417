using System.Diagnostics;
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Services;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Leaderboard;

/// <summary>The daily world played through its four levels headless, as a player clears it.</summary>
public static class DailyRun
{
    /// <summary>The seed of the world whose board is that of 25 December 2026, the server tests' today.</summary>
    public const int Seed = 3582026;

    public static LevelPlay Begin(int mode, string? dataDir = null)
    {
        var play = new LevelPlay(WorldControl.dailyWorld, 1, mode, dataDir);
        Game.current!.worldsUnlocked = 15;
        GenControl.seed = Seed;
        return play;
    }

    /// <summary>
    /// Clears the four levels. The clock is put back by <paramref name="slower"/> seconds before the last exit, for a
    /// time a server takes as real (four levels in less than ten seconds are not); waiting would let enemies shoot.
    /// </summary>
    public static long Finish(LevelPlay play, double slower = 0)
    {
        play.Start("1000.1");
        for (int level = 1; level <= 3; level++)
        {
            play.DestroyEnemies();
            play.LeaveThroughExit();
            play.WaitForRunning();
        }
        play.Host.StepSeconds(2f);
        WorldControl.start_time -= slower;
        play.DestroyEnemies();
        play.LeaveThroughExit();
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        var line = play.Host.Log.Single(l => l.Text.StartsWith("Level time: ", StringComparison.Ordinal)).Text;
        return long.Parse(line["Level time: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds: answers of the real services come from other threads, so
    /// the bound is wall-clock time, and every frame in between is a real one.
    /// </summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            host.Step();
        }
        return true;
    }

    /// <summary>The game's own leaderboard service on a local store of the test's, signed in as the daily mode list would do it.</summary>
    public static LocalStore SignIn(LevelPlay play, string? server, SignInStatus expected = SignInStatus.Success)
    {
        var store = LocalStore.Open(Application.persistentDataPath);
        var service = new LeaderboardService(new LocalBoards(store));
        LeaderboardService.commandLineServer = server;
        ServiceRegistry.Leaderboard = service;
        service.Initialize(service.BuildDefaultConfiguration());
        SignInStatus? status = null;
        service.SignIn(SignInPrompt.Always, s => status = s);
        Assert.True(DailyRun.StepUntil(play.Host, () => status != null));
        Assert.Equal(expected, status);
        Assert.True(service.IsSignedIn);
        return store;
    }
}
