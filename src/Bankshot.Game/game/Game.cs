using Bankshot.Services;

namespace Bankshot.Record;

/// <summary>
/// The player's record: persistent progress and settings (instance fields, saved whole by <see cref="SaveLoad"/>,
/// in this order) and the state of the current run shared by every scene (static fields, never saved).
/// </summary>
public sealed class Game
{
    /// <summary>Rows of <see cref="modesCleared"/>: always this many worlds, whatever <see cref="totalWorlds"/> holds.</summary>
    public const int GridWorlds = 15;

    /// <summary>Columns of <see cref="modesCleared"/>: one per difficulty mode.</summary>
    public const int GridModes = 5;

    public const int highestMode = 4;

    // ---- persistent, in save order ----
    public int worldsUnlocked;
    public bool tutComplete;
    public bool[,] modesCleared;
    public float lookSensitivity = 0.5f;
    public int quality = 3;
    public bool fullScreen = true;
    public int curHeight;
    public int curWidth;
    public int natHeight;
    public int natWidth;
    public bool isQuibex;
    public int version = 4;

    // ---- the current run ----
    /// <summary>The five daily boards, one per mode, from content/leaderboards.json.</summary>
    public static string[] leaderboard_ids = Services.LeaderboardIds.Load();
    public static bool adTestMode;

    /// <summary>Set once, possibly from a service thread, when the app analytics service is ready.</summary>
    public static volatile bool fireIsGood;

    public static bool debug;
    public static Game? current;
    public static int totalWorlds = 15;
    public static int currentWorld;
    public static int currentMode;
    public static int currentLevel = 1;
    public static E_TYPES unlockedType = E_TYPES.Single;

    static readonly float[] difficultyModifiers = [0.45f, 0.8f, 1.0f, 1.15f, 1.3f];

    /// <summary>A fresh record for a new player, sized to the display it starts on.</summary>
    public Game()
    {
        AnalyticsEvents.GameStarted();
        worldsUnlocked = 1;
        modesCleared = new bool[GridWorlds, GridModes];
        currentLevel = 1;
        var display = Screen.currentResolution;
        natHeight = display.height;
        natWidth = display.width;
        (curWidth, curHeight) = ChooseResolution(natWidth, natHeight);
        quality = QualitySettings.GetQualityLevel();
        fullScreen = Screen.fullScreen;
        lookSensitivity = 0.5f;
    }

    /// <summary>A record with nothing filled in yet, for the save reader to fill.</summary>
    Game(bool[,] modesCleared) => this.modesCleared = modesCleared;

    internal static Game Empty(bool[,] modesCleared) => new(modesCleared);

    /// <summary>Tall displays play at 1080 lines with their own aspect ratio; smaller ones at their own size.</summary>
    public static (int width, int height) ChooseResolution(int nativeWidth, int nativeHeight)
    {
        if (nativeHeight < 1080) return (nativeWidth, nativeHeight);
        float width = nativeWidth * 1080f / nativeHeight;
        return ((int)width, 1080);
    }

    /// <summary>How strongly the current mode scales the enemies; 1 for a mode outside the table.</summary>
    public static float GetDifficultyModifier() =>
        currentMode >= 0 && currentMode < difficultyModifiers.Length ? difficultyModifiers[currentMode] : 1.0f;

    /// <summary>The turret type a world starts with: later worlds start further along.</summary>
    public static E_TYPES StartingType(int world) => world switch
    {
        <= 3 => E_TYPES.Single,
        <= 7 => E_TYPES.Fast,
        <= 11 => E_TYPES.Multi,
        _ => E_TYPES.Double,
    };

    /// <summary>
    /// Starts <see cref="currentWorld"/> at difficulty <paramref name="mode"/>: resets the run state and loads the
    /// world's first scene, the tutorial for world 1 until it has been finished.
    /// </summary>
    public static void StartWorld(int mode)
    {
        currentLevel = 1;
        unlockedType = StartingType(currentWorld);
        currentMode = mode;
        if (currentWorld == 1 && current is { tutComplete: false })
        {
            currentLevel = 0;
            SceneManager.LoadScene("1.0");
        }
        else
        {
            SceneManager.LoadScene(currentWorld.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".1");
        }
    }
}
