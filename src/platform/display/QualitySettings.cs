namespace Bankshot.Platform;

/// <summary>Named graphics quality levels; the renderer reads the current one.</summary>
public static class QualitySettings
{
    static readonly string[] levelNames = ["Low", "Medium", "High", "Ultra"];
    const int DefaultLevel = 2;
    static int level = DefaultLevel;

    public static IReadOnlyList<string> names => levelNames;

    public static int GetQualityLevel() => level;

    public static void SetQualityLevel(int index) => level = Math.Clamp(index, 0, levelNames.Length - 1);

    public static void IncreaseLevel() => SetQualityLevel(level + 1);

    public static void DecreaseLevel() => SetQualityLevel(level - 1);

    public static string CurrentName => levelNames[level];

    internal static void Reset() => level = DefaultLevel;
}
