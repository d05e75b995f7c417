/*
 * Runs the server until shutdown and returns 0, or 2 when a required setting is missing.
 */
using Bankshot.Leaderboard;

try
{
    var app = LeaderboardApp.Build(args);
    await LeaderboardApp.StartAsync(app);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (MissingSettingException missing)
{
    Console.Error.WriteLine("Bankshot.Leaderboard: " + missing.Message);
    return 2;
}
