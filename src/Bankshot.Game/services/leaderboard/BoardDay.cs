using Bankshot.LevelGen;
using Bankshot.Menu;

namespace Bankshot.Services;

/// <summary>
/// The UTC day a daily board belongs to: the day whose daily world the seed made. The seed names the day before,
/// so a world begun before midnight still reports to its own day's board when it ends after.
/// </summary>
public static class BoardDay
{
    /// <summary>The day of a daily seed (year + 10000 × day of year of the day before).</summary>
    public static DateOnly OfSeed(int seed) =>
        seed == DailySeed.YearZeroLastDay ? DateOnly.MinValue : new DateOnly(seed % 10000, 1, 1).AddDays(seed / 10000);

    /// <summary>The day of the daily world last opened, or today's when none was.</summary>
    public static DateOnly Current() => OfSeed(CurrentSeed());

    /// <summary>The seed of the daily world last opened, or today's when none was.</summary>
    public static int CurrentSeed() => GenControl.seed > 10000 ? GenControl.seed : DailySeed.Today();
}
