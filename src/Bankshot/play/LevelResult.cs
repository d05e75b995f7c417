using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>
/// The figures of the level just cleared — its number, time, shots fired and enemies destroyed — kept across the
/// scene load, so the next level's start freeze shows them on a card instead of cutting straight in.
/// </summary>
public static class LevelResult
{
    public static int shotsFired;

    /// <summary>The card's text for the level that was just left, or null when there is none to show.</summary>
    public static string? pending;

    /// <summary>A new level starts counting its own shots.</summary>
    public static void BeginLevel() => shotsFired = 0;

    public static void Keep(int level, double seconds, int enemiesDestroyed)
    {
        string title = level == 0
            ? Texts.Get(WordIDs.tutorial_complete)
            : string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.level_complete), level);
        long whole = (long)Math.Max(0, seconds);
        pending = title + "\n<size=48>"
            + Texts.Get(WordIDs.card_time) + "  " + string.Create(CultureInfo.InvariantCulture, $"{whole / 60:00}:{whole % 60:00}") + "\n"
            + Texts.Get(WordIDs.card_shots) + "  " + shotsFired.ToString(CultureInfo.InvariantCulture) + "\n"
            + Texts.Get(WordIDs.card_kills) + "  " + enemiesDestroyed.ToString(CultureInfo.InvariantCulture) + "</size>";
    }

    /// <summary>The card's text, once: the level after it shows it and forgets it.</summary>
    public static string? Take()
    {
        string? text = pending;
        pending = null;
        return text;
    }
}
