using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

using Bankshot.LevelGen;

public sealed partial class WorldControl
{
    /// <summary>The player's hull reached the open exit: the level is reported at once, then its card shows.</summary>
    void LeaveLevel()
    {
        LevelEvent(AnalyticsEvents.LevelComplete);
        Debug.Log("Endgame hit");
        AnalyticsEvents.LevelCompleted(thisScene.name);
        ShowLevelCard();
    }

    /// <summary>The level-complete card has gone: the end-of-level ad, then the next level or the world's end.</summary>
    void GoOnFromExit()
    {
        ShowAd();
        if (Game.currentLevel == levelsInWorld)
        {
            ClearWorld();
            return;
        }
        if (Game.currentLevel == 0) AnalyticsEvents.TutorialCompleted();
        LoadNextLevel();
    }

    /// <summary>The scene of the next level; the daily world replays its one scene with the next level number.</summary>
    void LoadNextLevel()
    {
        SceneManager.LoadScene(thisScene.buildIndex + (Game.currentWorld == dailyWorld ? 0 : 1));
        Game.currentLevel += 1;
    }

    void ClearWorld()
    {
        WorldEvent(AnalyticsEvents.WorldComplete);
        var record = Game.current!;
        Game.currentLevel = 1;
        if (record.worldsUnlocked == Game.currentWorld && Game.currentWorld < Game.totalWorlds)
        {
            record.worldsUnlocked += 1;
            AnalyticsEvents.WorldBeat(Game.currentWorld);
        }
        if (Game.currentWorld == dailyWorld)
        {
            Prefs.MarkDailyCleared(GenControl.seed, Game.currentMode);
            // the clock stopped on the exit, not when its card went
            long time = DailyTimeMillis(leftAt, start_time);
            Debug.Log("Level time: " + time);
            Replays.RunTally.WorldCleared(time);
            bool altered = Replays.RunTally.Altered;
            // the run ends at this exit: its replay goes with the time
            var replay = Replays.RunRecorder.Current?.FinishNow();
            // a level the N key drew at random, or one played with the developer's keys, is not the day's
            if (altered || DeveloperKeysWanted) Debug.Log("Quibex: the daily time is not reported: the run left the day's levels");
            else ReportDailyTime(time, Game.currentMode, replay);
        }
        else
        {
            record.modesCleared[Game.currentWorld - 1, Game.currentMode] = true;
            Replays.RunTally.WorldCleared(null);
        }
        SaveLoad.Save();
        BackToWorlds();
    }

    /// <summary>The daily world's time in whole milliseconds.</summary>
    public static long DailyTimeMillis(double now, double startTime) => (long)((now - startTime) * 1000.0);

    /// <summary>Leaves the level for the world menu (the "Exit" input).</summary>
    public void Quit()
    {
        if (!InCharge) return;
        AnalyticsEvents.LevelQuit(thisScene.name);
        BackToWorlds();
    }

    /// <summary>Plays the level again with the lives it began with.</summary>
    public void RestartLevel()
    {
        if (!InCharge) return;
        lives = beginLives;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    /// <summary>Gives up the attempt and returns to the world menu.</summary>
    public void RestartGame() => BackToWorlds();

    /// <summary>The turret choice belongs to one world: the next world starts from its own type.</summary>
    static void BackToWorlds()
    {
        playerType = E_TYPES.Null;
        SceneManager.LoadScene(WorldMenuScene);
    }
}
