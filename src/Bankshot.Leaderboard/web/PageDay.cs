namespace Bankshot.Leaderboard.Web;

/// <summary>The day a page is asked for: a UTC date as yyyy-MM-dd, from the first board's day up to today.</summary>
public static class PageDay
{
    public static bool TryRead(string text, DateOnly today, out DateOnly day) =>
        ScoreEndpoints.TryParseDay(text, out day) && ScoreRules.CanRead(day, today);

    public static string Format(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
