/*
 * Runs the leaderboard server until shutdown; exceptions for which StartFailure.Describe gives
 * null escape unhandled.
 */
using Bankshot.Leaderboard;

try
{
    var app = LeaderboardApp.Build(args);
    await LeaderboardApp.StartAsync(app);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (StartFailure.Describe(e) is { } cause)
{
    Console.Error.WriteLine("Bankshot.Leaderboard: cannot start: " + cause);
    return StartFailure.ExitCode;
}
