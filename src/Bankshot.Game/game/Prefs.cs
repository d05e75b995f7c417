using System.Globalization;

namespace Bankshot.Record;

/// <summary>Every stored preference of the game, each key spelled once, with the default it reads as when absent.</summary>
public static class Prefs
{
    public const string FireButtonKey = "fire_button";
    public const string JoyXKey = "joy_x";
    public const string JoyYKey = "joy_y";
    public const string JoySizeKey = "joy_size";
    public const string GameOpenCounterKey = "gameOpenCounter";
    public const string DailyNotificationKey = "daily_not";
    public const string RemindRatingKey = "remindRating";
    public const string IsAppRatedKey = "isAppRated";
    public const string PointerLockKey = "pointer_lock";
    public const string FarViewKey = "far_view";
    public const string MinimapNorthUpKey = "minimap_north_up";
    public const string ChaseViewKey = "chase_view";
    public const string TankDriveKey = "tank_drive";
    public const string RicochetGuideKey = "ricochet_guide";
    public const string GhostKey = "ghost";
    public const string GhostBoardRunKey = "ghost_board_m";

    /// <summary>1 shows the on-screen fire button; any other value hides it.</summary>
    public static int FireButton
    {
        get => PlayerPrefs.GetInt(FireButtonKey, 0);
        set => PlayerPrefs.SetInt(FireButtonKey, value);
    }

    /// <summary>Horizontal place of the joystick, as a fraction.</summary>
    public static float JoyX
    {
        get => PlayerPrefs.GetFloat(JoyXKey, 0.25f);
        set => PlayerPrefs.SetFloat(JoyXKey, value);
    }

    /// <summary>Vertical place of the joystick, as a fraction.</summary>
    public static float JoyY
    {
        get => PlayerPrefs.GetFloat(JoyYKey, 0.25f);
        set => PlayerPrefs.SetFloat(JoyYKey, value);
    }

    public static float JoySize
    {
        get => PlayerPrefs.GetFloat(JoySizeKey, 0.33f);
        set => PlayerPrefs.SetFloat(JoySizeKey, value);
    }

    /// <summary>Runs of the program in which the rating-prompt start-up ran.</summary>
    public static int GameOpenCounter
    {
        get => PlayerPrefs.GetInt(GameOpenCounterKey, 0);
        set => PlayerPrefs.SetInt(GameOpenCounterKey, value);
    }

    /// <summary>State of the daily notification: 0 none, 2 scheduled, 1 cancels it.</summary>
    public static int DailyNotification
    {
        get => PlayerPrefs.GetInt(DailyNotificationKey, 0);
        set => PlayerPrefs.SetInt(DailyNotificationKey, value);
    }

    /// <summary>Opening count from which the rating prompt shows; <paramref name="setting"/> when never stored.</summary>
    public static int GetRemindRating(int setting) => PlayerPrefs.GetInt(RemindRatingKey, setting);

    public static void SetRemindRating(int value) => PlayerPrefs.SetInt(RemindRatingKey, value);

    /// <summary>1 once the rating prompt is finished for good.</summary>
    public static int IsAppRated
    {
        get => PlayerPrefs.GetInt(IsAppRatedKey, 0);
        set => PlayerPrefs.SetInt(IsAppRatedKey, value);
    }

    /// <summary>1 locks the pointer in a level, so the mouse turns the turret and a click fires; 0 aims by dragging.</summary>
    public static bool PointerLock
    {
        get => Flag(PointerLockKey, true);
        set => SetFlag(PointerLockKey, value);
    }

    /// <summary>1 when the level camera stands in its high, far view.</summary>
    public static bool FarView
    {
        get => Flag(FarViewKey, false);
        set => SetFlag(FarViewKey, value);
    }

    /// <summary>1 keeps the minimap's north at the top; 0 turns it with the view.</summary>
    public static bool MinimapNorthUp
    {
        get => Flag(MinimapNorthUpKey, false);
        set => SetFlag(MinimapNorthUpKey, value);
    }

    /// <summary>1 when the level camera rides the turret; 0, the default, frames the whole arena from above.</summary>
    public static bool ChaseView
    {
        get => Flag(ChaseViewKey, false);
        set => SetFlag(ChaseViewKey, value);
    }

    /// <summary>1 drives the hull along where the gun points; 0, the default, along the screen's directions.</summary>
    public static bool TankDrive
    {
        get => Flag(TankDriveKey, false);
        set => SetFlag(TankDriveKey, value);
    }

    /// <summary>When the ricochet guide shows.</summary>
    public static GuideSetting RicochetGuide
    {
        get => (GuideSetting)Math.Clamp(PlayerPrefs.GetInt(RicochetGuideKey, 0), 0, (int)GuideSetting.Never);
        set => PlayerPrefs.SetInt(RicochetGuideKey, (int)value);
    }

    /// <summary>A yes-or-no preference, stored as 1 or 0.</summary>
    /// <summary>A daily run races its ghost (the day's best run, or one chosen from the board) when there is one.</summary>
    public static bool Ghost
    {
        get => Flag(GhostKey, true);
        set => SetFlag(GhostKey, value);
    }

    /// <summary>The file, in the replays' board folder, of the run last chosen from a mode's board to race; empty when none was.</summary>
    public static string GetGhostBoardRun(int mode) => PlayerPrefs.GetString(GhostBoardRunKey + mode.ToString(CultureInfo.InvariantCulture));

    public static void SetGhostBoardRun(int mode, string file) => PlayerPrefs.SetString(GhostBoardRunKey + mode.ToString(CultureInfo.InvariantCulture), file);

    static bool Flag(string key, bool absent) => PlayerPrefs.GetInt(key, absent ? 1 : 0) == 1;

    static void SetFlag(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>The marker of a daily world cleared: "gen_" + seed + "_" + mode, in plain decimal.</summary>
    public static string DailyClearedKey(int seed, int mode) =>
        "gen_" + seed.ToString(CultureInfo.InvariantCulture) + "_" + mode.ToString(CultureInfo.InvariantCulture);

    public static bool IsDailyCleared(int seed, int mode) => PlayerPrefs.HasKey(DailyClearedKey(seed, mode));

    public static void MarkDailyCleared(int seed, int mode) => PlayerPrefs.SetInt(DailyClearedKey(seed, mode), 1);
}
