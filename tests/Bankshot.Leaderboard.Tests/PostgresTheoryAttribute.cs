namespace Bankshot.Leaderboard.Tests;

/// <summary>The table-of-cases form of <see cref="PostgresFactAttribute"/>.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresCluster.Unavailable is { } reason) Skip = reason;
    }
}
