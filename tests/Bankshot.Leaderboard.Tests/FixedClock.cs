namespace Bankshot.Leaderboard.Tests;

/// <summary>A wall clock the test sets; timestamps (for the board cache) still run on the real clock.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
