/*
 * Runs DayMaps as a started service on a fixed clock and checks that repeated requests for a day
 * share one task.
 */
using Bankshot.Leaderboard.Web;
using Microsoft.Extensions.Logging.Abstractions;

namespace Bankshot.Leaderboard.Tests;

public sealed class DayMapsTests
{
    [Fact]
    public async Task Yesterdays_todays_and_near_midnight_tomorrows_maps_are_drawn_once_in_the_background_and_old_days_on_demand()
    {
        // Five minutes before midnight UTC, so that tomorrow's maps are due as well.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 25, 23, 55, 0, TimeSpan.Zero));
        var maps = new DayMaps(clock, NullLogger<DayMaps>.Instance);
        var today = new DateOnly(2026, 12, 25);
        await maps.StartAsync(default);
        try
        {
            foreach (var day in new[] { today.AddDays(-1), today, today.AddDays(1) })
            {
                var drawn = maps.GetAsync(day);
                Assert.Same(drawn, maps.GetAsync(day)); // drawn once, whoever asks
                Assert.Equal(DailyMaps.Levels, (await drawn).Length);
            }
            // These days lie outside the three above, and each gets a task of its own.
            Assert.NotSame(maps.GetAsync(today.AddDays(-2)), maps.GetAsync(today.AddDays(-3)));
        }
        finally
        {
            await maps.StopAsync(default);
        }
    }
}
