extern alias game;
using game::Bankshot.Autopilot;
using game::Bankshot.LevelGen;
using game::Bankshot.Record;
using game::Bankshot.Replays;

namespace Bankshot.Leaderboard.Tests;

/// <summary>The daily world of the test servers' day played through by the game's autopilot, headless, and recorded.</summary>
public sealed class DailyReplay
{
    const float FrameTime = 1f / 60f, MaxSeconds = 600f;

    public readonly byte[] Bytes;
    public readonly Replay Replay;

    /// <summary>The UTC day the replay was recorded for, the test servers' today.</summary>
    public readonly DateOnly Day = LeaderboardServer.Today;

    public DailyReplay()
    {
        // as a server would: the game's statics are recorded before any of its code runs, and the engine is one
        GameSimulation.RecordStartState();
        Replay = GameSimulation.Exclusive(() => Record(RunRules.SeedOf(Day)));
        Bytes = ReplayFile.Write(Replay);
        if (!Replay.outcome.cleared) throw new InvalidOperationException("the autopilot did not clear the daily world of " + Day);
    }

    static Replay Record(int dailySeed)
    {
        string folder = Directory.CreateTempSubdirectory("bankshot-runs-test-").FullName;
        Texts.Configure();
        var host = new Platform.HeadlessHost(game::Bankshot.Content.BuildList.Scenes, folder);
        Replay? recorded = null;
        var recorder = new RunRecorder(r => recorded = r, once: true);
        try
        {
            Platform.Debug.Capture = false;
            Platform.Rng.fixedSeed = 11;
            recorder.Install();
            Platform.Engine.InputSource = new PilotInput(host.Input, new TankPilot(AutopilotSkill.Strong, 11));
            Game.current = new Game();
            Game.currentWorld = game::Bankshot.Play.WorldControl.dailyWorld;
            Game.currentLevel = 1;
            Game.currentMode = 2;
            Game.unlockedType = Game.StartingType(Game.currentWorld);
            GenControl.seed = dailySeed;
            host.Load("1000.1");
            for (int frame = 0; frame < MaxSeconds / FrameTime && recorded == null; frame++) host.Step();
            return recorded ?? recorder.FinishNow()!;
        }
        finally
        {
            recorder.Uninstall();
            host.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The replay with its claim changed and the file signed again, as a cheat would send it.</summary>
    public byte[] Claiming(long totalMs) => ReplayFile.Write(Replay with { outcome = Replay.outcome with { totalMs = totalMs } });

    public byte[] With(Func<Replay, Replay> edit) => ReplayFile.Write(edit(Replay));
}
