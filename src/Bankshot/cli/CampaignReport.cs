using System.Globalization;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>
/// Plays the sixty campaign levels in order at one mode, and the daily world of a date, with the autopilot, and
/// tells for each level whether it was cleared, in how many attempts, with how many lives lost and in how much
/// game time, all attempts together. A level not cleared within its attempts or its time is given up and the next one starts.
/// </summary>
internal sealed class CampaignReport(AutopilotRun run, int mode, TextWriter output)
{
    /// <summary>Game overs after which a level counts as not winnable for this player.</summary>
    public const int MaxAttempts = 6;

    /// <summary>Game time after which a level is given up, in seconds.</summary>
    public const double MaxSeconds = 900;

    public readonly record struct Row(string level, bool cleared, int attempts, int livesLost, double seconds);

    public readonly List<Row> rows = new(64);

    /// <summary>Rows are printed as their levels end, so a long report shows its progress.</summary>
    public void PrintHeader(string skill)
    {
        output.Write(string.Create(CultureInfo.InvariantCulture, $"campaign mode {mode}, autopilot {skill}\n"));
        output.Write("level    cleared  attempts  lives lost    time\n");
    }

    public void PlayCampaign()
    {
        foreach (var level in CampaignTable.Levels)
        {
            if (level.level == 1) WorldControl.playerType = E_TYPES.Null;
            Play(level.sceneName, level.level);
        }
    }

    /// <summary>The daily world's four levels from the seed of a date.</summary>
    public void PlayDaily(int dailySeed)
    {
        WorldControl.playerType = E_TYPES.Null;
        for (int level = 1; level <= WorldControl.levelsInWorld; level++)
        {
            GenControl.seed = dailySeed;
            Play(DailyScene, level);
        }
    }

    const string DailyScene = "1000.1";

    void Play(string scene, int level)
    {
        int resultsBefore = run.results.Count;
        int livesBefore = run.pilot.stats.livesLost;
        // the game already opened this level when the one before it was cleared
        bool opened = run.Level != null && run.Level.Alive() && run.LevelName == Label(scene, level);
        if (!opened)
        {
            run.GiveUp();
            resultsBefore = run.results.Count;
            Reopen(scene, level);
        }
        double started = Time.timeAsDouble;
        bool cleared = false;
        while (!cleared)
        {
            run.Step();
            // back at the worlds (a game over without the video): the level is chosen again
            if (run.InMenu) Reopen(scene, level);
            for (int i = resultsBefore; i < run.results.Count; i++) cleared |= run.results[i].cleared;
            int attempts = Attempts(resultsBefore);
            if (attempts > MaxAttempts || Time.timeAsDouble - started > MaxSeconds) break;
        }
        // game time on the level over all its attempts, up to leaving it through the exit
        double seconds = Time.timeAsDouble - started;
        var row = new Row(Label(scene, level), cleared, Math.Min(Attempts(resultsBefore), MaxAttempts),
            run.pilot.stats.livesLost - livesBefore, seconds);
        rows.Add(row);
        output.Write(string.Create(CultureInfo.InvariantCulture,
            $"{row.level,-8} {(row.cleared ? "yes" : "no"),-8} {row.attempts,8} {row.livesLost,11} {row.seconds,7:F1} s\n"));
        output.Flush();
    }

    /// <summary>Starts the level directly, keeping the turret types its world has opened so far.</summary>
    void Reopen(string scene, int level)
    {
        var unlocked = Game.unlockedType;
        run.Start(scene, mode);
        Game.currentLevel = level;
        if (level > 1) Game.unlockedType = unlocked;
        // a level that follows one given up starts with a world's lives, not with what was left
        WorldControl.lives = 10;
    }

    /// <summary>Attempts so far at the current level: one, and one more for each restart.</summary>
    int Attempts(int resultsBefore)
    {
        int attempts = 1;
        for (int i = resultsBefore; i < run.results.Count; i++) if (!run.results[i].cleared) attempts++;
        return attempts;
    }

    static string Label(string scene, int level) => scene == DailyScene
        ? "1000." + level.ToString(CultureInfo.InvariantCulture) : scene;

    public void PrintTotal()
    {
        int cleared = 0;
        foreach (var r in rows) if (r.cleared) cleared++;
        output.Write(string.Create(CultureInfo.InvariantCulture, $"{cleared} of {rows.Count} levels cleared\n"));
    }
}
