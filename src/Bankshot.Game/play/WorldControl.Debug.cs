using System.Collections;
using System.Globalization;
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Play;

public sealed partial class WorldControl
{
    /// <summary>Screenshots taken in this run of the program; they number the files.</summary>
    public static int screenshots;

    static readonly WaitForSeconds afterSkip = new(0.2f);

    /// <summary>Whether this level listens for the test keys: a developer flag was set when it started.</summary>
    static bool DeveloperKeysWanted => Game.debug || Game.current!.isQuibex;

    /// <summary>
    /// The test keys of developer mode, for as long as the level runs: N skips the level, K opens the game-over panel,
    /// L changes the language, "Screenshot" captures the window, J or four fingers destroy an enemy, T freezes time.
    /// </summary>
    IEnumerator DebugRoutine()
    {
        // the generator's own N key draws a random level number in the same frame; the skip counts from this one
        int level = Game.currentLevel;
        while (true)
        {
            yield return null;
            if (Input.GetKeyDown(KeyCode.N))
            {
                Debug.Log("this happening");
                SkipLevel(level);
                yield return afterSkip;
            }
            if (Input.GetKeyDown(KeyCode.K)) AdRoutine();
            if (Input.GetKeyDown(KeyCode.L)) Localization.NextLanguage();
            if (Input.GetButtonDown(Input.Screenshot)) TakeScreenshot();
            if ((Input.GetKeyDown(KeyCode.J) || Input.touchCount == 4) && enemies.transform.childCount > 0) DestroyFirstEnemy();
            if (Input.GetKeyDown(KeyCode.T)) ToggleDeveloperFreeze();
        }
    }

    /// <summary>
    /// T freezes a running level, and lets a frozen one run at once: it ends the developer's own freeze and the
    /// start freezes, never the pause overlay, the level card or an ad.
    /// </summary>
    static void ToggleDeveloperFreeze()
    {
        if (GameClock.Running)
        {
            GameClock.Hold(StillReasons.DeveloperFreeze);
            return;
        }
        GameClock.Release(StillReasons.DeveloperFreeze);
        GameClock.Release(StillReasons.LevelStart);
        GameClock.Release(StillReasons.AfterAd);
    }

    /// <summary>On to the next level without its exit; the last level of a world has no next one, so back to the worlds.</summary>
    void SkipLevel(int level)
    {
        if (level >= levelsInWorld)
        {
            Game.currentLevel = 1;
            BackToWorlds();
            return;
        }
        Game.currentLevel = level;
        LoadNextLevel();
    }

    /// <summary>The window at twice its size, as a PNG named "screen" and the count, in the working folder.</summary>
    static void TakeScreenshot()
    {
        string file = "screen" + screenshots.ToString(CultureInfo.InvariantCulture);
        ScreenCapture.CaptureScreenshot(Path.Combine(Directory.GetCurrentDirectory(), file), 2);
        screenshots += 1;
    }

    void DestroyFirstEnemy() =>
        enemies.transform.GetChild(0).GetChild(LevelNames.TankHull).gameObject.GetComponent<EnemyBodyControl>()?.Death(Vector3.Zero);
}
