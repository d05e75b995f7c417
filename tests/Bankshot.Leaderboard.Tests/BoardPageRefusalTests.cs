/*
 * Requests pages and map images that the leaderboard site does not have, each case on its own
 * server and fresh database, and checks that the answer is a client error.
 */
namespace Bankshot.Leaderboard.Tests;

public sealed class BoardPageRefusalTests
{
    [PostgresTheory]
    [InlineData("/day/2026-12-26")] // tomorrow
    [InlineData("/day/2023-12-31")] // before the first board
    [InlineData("/day/2026-02-30")]
    [InlineData("/day/20261225")]
    [InlineData("/day/2026-12-25%27%20OR%201=1")]
    [InlineData("/day/2026-12-25/level-0.png")]
    [InlineData("/day/2026-12-25/level-5.png")]
    [InlineData("/day/2026-12-26/level-1.png")]
    [InlineData("/?profile=nobody")]
    public async Task A_day_or_map_that_is_not_there_is_a_4xx_that_tells_nothing(string path)
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();

        var answer = await server.Client.GetAsync(path);

        Assert.InRange((int)answer.StatusCode, 400, 499);
        // Under 20 characters leaves room for a short phrase, but not for an error page or
        // exception details.
        Assert.True((await answer.Content.ReadAsStringAsync()).Length < 20);
    }
}
