using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>The figures of the level being played, and the level-complete card's text made of them.</summary>
public static class LevelResult
{
    /// <summary>Shells the player's turret fired in this level.</summary>
    public static int shotsFired;

    /// <summary>A new level starts counting its own shots.</summary>
    public static void BeginLevel() => shotsFired = 0;

    /// <summary>The card's title over its three lines: time as m:ss, shots fired, enemies destroyed.</summary>
    public static string CardText(int level, double seconds, int enemiesDestroyed)
    {
        string title = level == 0
            ? Texts.Get(WordIDs.tutorial_complete)
            : string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.level_complete), level);
        long whole = (long)Math.Max(0, seconds);
        return title + "\n<size=48>"
            + Texts.Get(WordIDs.card_time) + "  " + string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}") + "\n"
            + Texts.Get(WordIDs.card_shots) + "  " + shotsFired.ToString(CultureInfo.InvariantCulture) + "\n"
            + Texts.Get(WordIDs.card_kills) + "  " + enemiesDestroyed.ToString(CultureInfo.InvariantCulture) + "</size>";
    }
}
