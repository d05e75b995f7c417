using Bankshot.Menu;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Replays;
using Bankshot.Tests.Cli;
using Bankshot.Tests.Menu;

namespace Bankshot.Tests.Replays;

[Collection(Serial.Name)]
public sealed class GhostTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    /// <summary>
    /// The recorded daily run raced against its own ghost: the run plays and records exactly as it did without one,
    /// and the ghost, following the same run, stays on the player's tank and fires the same shells.
    /// </summary>
    [Fact]
    public void A_run_raced_against_its_own_ghost_records_the_same_and_the_ghost_rides_on_its_tank()
    {
        var replay = run.Replay;
        string made = MadeTrack();
        using var test = new TestHost();
        Shelve(made);
        var track = GhostShelf.For(replay.start.mode, replay.start.dailySeed);
        Assert.NotNull(track);
        Assert.Equal([1, 2, 3, 4], track.levels.Select(l => l.level));
        // each level's part ends at its exit
        for (int i = 0; i < 4; i++) Assert.InRange(track.levels[i].EndTime * 1000.0, replay.outcome.levelMs[i] - 100, replay.outcome.levelMs[i] + 1);

        var (replayed, worst, shellFrames) = RaceOwnGhost(test, replay);
        Assert.Null(ReplayPlayer.Compare(replay.outcome, replayed));
        Assert.True(worst.distance < 0.25f, "the ghost strayed " + worst.distance + " units from the tank");
        Assert.True(worst.turn < 2f, "the ghost's turret turned " + worst.turn + "° from the tank's");
        Assert.True(shellFrames > 100, "the ghost's shells showed in " + shellFrames + " frames");
    }

    [Fact]
    public void The_Ghost_row_off_leaves_the_daily_levels_without_a_ghost_and_on_brings_it_back()
    {
        var replay = run.Replay;
        string made = MadeTrack();
        using var m = new MenuHost();
        Shelve(made);
        m.Open(MenuControl.SettingsScene);
        Assert.Equal("On", m.TextOf("GhostText"));
        m.Control<Button>("BtnGhost").Click();
        Assert.Equal(("Off", false), (m.TextOf("GhostText"), Prefs.Ghost));
        Assert.Null(GhostInDailyLevel(m, replay));

        m.Open(MenuControl.SettingsScene);
        m.Control<Button>("BtnGhost").Click();
        Assert.Equal("On", m.TextOf("GhostText"));
        Assert.NotNull(GhostInDailyLevel(m, replay)?.following);
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get(WordIDs.ghost_line), replay.player, ""),
            GameObject.Find(GhostTank.LineName)!.GetComponent<Text>()!.text);
    }

    /// <summary>The recorded run's track, made as the game makes it (in a host of the verb's own, so before a test's host).</summary>
    string MadeTrack()
    {
        string made = Path.Combine(run.Folder, "daily" + GhostTrackFile.Extension);
        if (File.Exists(made)) return made;
        var (status, output, error) = VerbTests.Run("replay", run.File, "--ghost-track", made);
        Assert.True(status == 0, output + error);
        return made;
    }

    /// <summary>The recorded run and its track as the day's best run of its mode in the data folder, ready to race.</summary>
    void Shelve(string track)
    {
        var replay = run.Replay;
        string folder = ReplayShelf.Folder;
        string name = "20261225-120000000-w1000-m" + replay.start.mode + "-" + replay.outcome.totalMs;
        Directory.CreateDirectory(folder);
        File.Copy(run.File, Path.Combine(folder, name + ReplayShelf.Extension));
        File.Copy(track, Path.Combine(folder, name + GhostTrackFile.Extension));
        GhostShelf.Prepare(replay.start.mode, replay.start.dailySeed);
        GhostShelf.Flush();
    }

    /// <summary>The ghost of the recorded run's first level, as a daily run of its day and mode begins.</summary>
    static GhostTank? GhostInDailyLevel(MenuHost m, Replay replay)
    {
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = WorldControl.dailyWorld;
        Game.currentLevel = 1;
        Game.currentMode = replay.start.mode;
        Bankshot.LevelGen.GenControl.seed = replay.start.dailySeed;
        m.Host.Load(replay.start.scene);
        m.Host.Step(5);
        GhostShelf.Flush();
        m.Host.Step(2);
        return GameObject.Find(Content.GhostTemplates.ObjectName)?.GetComponent<GhostTank>();
    }

    /// <summary>Plays the replay's input as live input (so the game does not take it for a replay), noting how far the ghost is from the tank.</summary>
    static (RunOutcome outcome, (float distance, float turn) worst, int shellFrames) RaceOwnGhost(TestHost test, Replay replay)
    {
        RunStarts.Apply(replay.start, test.Host.Display);
        RunTally.Begin();
        var input = new ReplayInput(replay);
        Platform.Engine.InputSource = new LiveRelay(input);
        float worstDistance = 0f, worstTurn = 0f;
        int shellFrames = 0;
        double real = 0;
        try
        {
            test.Host.Load(replay.start.scene);
            while (!input.done)
            {
                float dt = input.Next();
                real += dt;
                Platform.Engine.Frame(dt);
                if (GameObject.Find(Content.GhostTemplates.ObjectName)?.GetComponent<GhostTank>() is not { following: not null } ghost) continue;
                var players = GameObject.Find(Content.LevelNames.Players)!.transform;
                if (players.childCount == 0 || !ghost.hull.gameObject.activeSelf || WorldControl.singleton!.leaving) continue;
                var tank = players.GetChild(0);
                worstDistance = Math.Max(worstDistance, Vector3.Distance(ghost.hull.position, tank.GetChild(Content.LevelNames.TankHull).position));
                float turn = Math.Abs(((ghost.turret.rotation.Yaw() - tank.GetChild(Content.LevelNames.TankTurret).rotation.Yaw()) % 360f + 540f) % 360f - 180f);
                worstTurn = Math.Max(worstTurn, turn);
                if (ghost.shells[0].gameObject.activeSelf) shellFrames++;
            }
            return (RunTally.Outcome(real, replay.outcome.altered), (worstDistance, worstTurn), shellFrames);
        }
        finally
        {
            RunTally.End();
            Rng.EndRun();
        }
    }

    sealed class LiveRelay(IInputSource inner) : IInputSource
    {
        public void Poll(InputState state) => inner.Poll(state);
    }
}
