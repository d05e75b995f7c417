using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Replays;

/// <summary>
/// The state a recorded run begins from, taken where the game stands when its first level has been built, and put
/// back before a replay builds that level: the run's statics, the settings that change play, the clocks and fresh
/// ad networks, which otherwise carry what happened before the run.
/// </summary>
public static class RunStarts
{
    /// <summary>A level scene of a world whose runs are recorded: "W.L" of a campaign world, or the daily world's.</summary>
    public static bool IsRunScene(string scene)
    {
        int dot = scene.IndexOf('.');
        if (dot <= 0 || !int.TryParse(scene.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int world)) return false;
        return world is >= 1 and <= Game.GridWorlds or WorldControl.dailyWorld;
    }

    public static RunStart Capture(string scene)
    {
        var record = Game.current!;
        var settings = new RunSettings(record.lookSensitivity, record.curWidth, record.isQuibex, Game.debug, Prefs.FireButton, Prefs.JoyX, Prefs.JoyY,
            Prefs.JoySize, Prefs.PointerLock, Prefs.FarView, Prefs.MinimapNorthUp, Screen.width, Screen.height, HouseAds.OverrideText());
        return new RunStart(scene, Game.currentWorld, Game.currentMode, Game.currentLevel, WorldControl.lives, (int)WorldControl.playerType,
            (int)Game.unlockedType, GenControl.seed, Rng.seed, WorldControl.start_time,
            Cursor.lockState == CursorLockMode.Locked, Time.Capture(), settings);
    }

    /// <summary>Puts a run's start back, before its scene is loaded: in a fresh headless host, or a window of the run's size.</summary>
    public static void Apply(RunStart s, HeadlessDisplay? display)
    {
        var t = s.settings;
        Game.current = new Game { lookSensitivity = t.lookSensitivity, curWidth = t.recordWidth, isQuibex = t.developer };
        Game.debug = t.debug;
        Prefs.FireButton = t.fireButton;
        Prefs.JoyX = t.joyX;
        Prefs.JoyY = t.joyY;
        Prefs.JoySize = t.joySize;
        Prefs.PointerLock = t.pointerLock;
        Prefs.FarView = t.farView;
        Prefs.MinimapNorthUp = t.minimapNorthUp;
        // a window is opened at the run's size instead
        if (display != null) display.Current = new Resolution(t.screenWidth, t.screenHeight);
        Game.currentWorld = s.world;
        Game.currentMode = s.mode;
        Game.currentLevel = s.level;
        Game.unlockedType = (E_TYPES)s.unlockedType;
        WorldControl.lives = s.lives;
        WorldControl.playerType = (E_TYPES)s.playerType;
        WorldControl.start_time = s.dailyStartTime;
        GenControl.seed = s.dailySeed;
        Cursor.lockState = s.pointerLocked ? CursorLockMode.Locked : CursorLockMode.None;
        // the reasons a run can begin held by are made by their owners' types
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(StillReasons).TypeHandle);
        Time.Restore(s.clocks);
        Rng.ReplayRun(s.runSeed);
        FreshAds(t.adFill);
    }

    /// <summary>The ad networks as a fresh start makes them, from the fill table the run was played with.</summary>
    public static void FreshAds(string adFill)
    {
        HouseAds.Install(adFill);
        HouseAds.Start();
        WorldControl.adListenerSet = false;
    }
}
