/*
 * Checks the seed of a daily world and its way back to a board day.
 */
using Bankshot.Menu;

namespace Bankshot.Tests.Menu;

public sealed class DailySeedTests
{
    /// <summary>
    /// The seed is the previous day's number in its year times 10000, plus that year: 2027-01-01
    /// looks back to day 365 of 2026 and gives 3652026.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T00:30:00", 592026)]
    [InlineData("2026-03-01T23:59:00", 592026)]
    [InlineData("2027-01-02T03:00:00", 12027)]
    [InlineData("2027-01-01T23:00:00", 3652026)]
    [InlineData("2028-03-01T00:00:00", 602028)]
    [InlineData("0001-01-01T00:00:00", 3660000)]
    [InlineData("0001-01-01T06:59:00", 3660000)]
    [InlineData("0001-01-02T00:00:00", 10001)]
    public void Seed_names_the_previous_utc_day(string utc, int seed)
    {
        var moment = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(seed, DailySeed.For(moment));
        Assert.Equal(DateOnly.FromDateTime(moment), Bankshot.Services.BoardDay.OfSeed(seed));
    }
}
