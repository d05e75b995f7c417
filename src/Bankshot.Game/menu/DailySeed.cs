namespace Bankshot.Menu;

/// <summary>
/// The daily world's seed: one value per UTC day, the same for every player. The day is cut to 00:00 UTC and
/// moved back 7 hours, so the seed names the previous calendar day and changes at midnight UTC.
/// </summary>
public static class DailySeed
{
    /// <summary>The clock the menu reads; tests put their own time here.</summary>
    public static Func<DateTime> utcNow = () => DateTime.UtcNow;

    /// <summary>The seed of the day that <paramref name="utc"/> falls in: year + 10000 × day of year.</summary>
    public static int For(DateTime utc)
    {
        // the day before 0001-01-01 is 31 December of year 0, which a DateTime cannot hold; year 0 is a leap year
        if (utc.Date == DateTime.MinValue) return YearZeroLastDay;
        DateTime seedDay = utc.Date.AddHours(-7);
        return seedDay.Year + 10000 * seedDay.DayOfYear;
    }

    /// <summary>The seed of 31 December of year 0, the one seed whose day a date type cannot hold.</summary>
    public const int YearZeroLastDay = 0 + 10000 * 366;

    /// <summary>The seed of today's daily world.</summary>
    public static int Today() => For(utcNow());

    /// <summary>Time left until the next daily world (the next 00:00 UTC).</summary>
    public static TimeSpan UntilNext(DateTime utc) => utc.Date.AddDays(1) - utc;
}
