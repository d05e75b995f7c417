namespace Bankshot.LevelGen;

/// <summary>
/// The shared seed of the daily world: year + 10000 × day of year of the instant 7 hours before the start of the
/// current UTC day, so it names yesterday's UTC date and changes at 00:00 UTC.
/// </summary>
public static class DailySeed
{
    public static int At(DateTime utc)
    {
        DateTime instant = utc.Date.AddHours(-7);
        return instant.Year + 10000 * instant.DayOfYear;
    }

    public static int Now() => At(DateTime.UtcNow);
}
