namespace Bankshot.Platform;

/// <summary>
/// Named graphics quality levels; the renderer reads the current one. A new player starts at the default level,
/// which the window chooses for the renderer it finds.
/// </summary>
public static class QualitySettings
{
    static readonly string[] levelNames = ["Low", "Medium", "High", "Ultra"];

    /// <summary>Full resolution and the cheaper shadow, without multisampling: what a CPU renderer draws smoothly.</summary>
    public const int SoftwareDefaultLevel = 1;

    /// <summary>Full resolution, soft shadows and multisampling.</summary>
    public const int GpuDefaultLevel = 2;

    static int defaultLevel = GpuDefaultLevel;
    static int level = GpuDefaultLevel;
    static bool chosenForRun;

    public static IReadOnlyList<string> names => levelNames;

    public static int GetQualityLevel() => level;

    public static void SetQualityLevel(int index)
    {
        level = Math.Clamp(index, 0, levelNames.Length - 1);
        chosenForRun = false;
    }

    /// <summary>The level kept in the player's record; a level chosen for this run wins over it.</summary>
    public static void ApplySavedLevel(int index)
    {
        if (!chosenForRun) SetQualityLevel(index);
    }

    /// <summary>A level for this run alone (the command line's choice) until the player picks one in the settings.</summary>
    public static void ChooseForRun(int index)
    {
        SetQualityLevel(index);
        chosenForRun = true;
    }

    /// <summary>The level with this name (any letter case), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < levelNames.Length; i++)
            if (string.Equals(levelNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Sets the level a new player starts at, and the current level with it.</summary>
    public static void SetDefaultLevel(int index)
    {
        SetQualityLevel(index);
        defaultLevel = level;
    }

    public static void IncreaseLevel() => SetQualityLevel(level + 1);

    public static void DecreaseLevel() => SetQualityLevel(level - 1);

    public static string CurrentName => levelNames[level];

    internal static void Reset()
    {
        level = defaultLevel = GpuDefaultLevel;
        chosenForRun = false;
    }
}
