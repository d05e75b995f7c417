namespace Bankshot.Leaderboard.Tests;

/// <summary>
/// A test that needs a real PostgreSQL: the one named by BANKSHOT_TEST_POSTGRES (.ci/run sets it), or else a
/// throwaway cluster the tests start themselves. On a machine with neither, the test is reported as skipped,
/// with the reason, rather than passing unseen.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.Unavailable is { } reason) Skip = reason;
    }
}
