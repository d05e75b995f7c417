namespace Bankshot.Leaderboard;

/// <summary>What a daily time must look like to go on a board.</summary>
public static class ScoreRules
{
    /// <summary>Four levels cannot be cleared faster than this, even with each level's enemies gone in seconds.</summary>
    public const int MinMilliseconds = 10_000;

    /// <summary>Past six hours the run is no longer a plausible race against the clock.</summary>
    public const int MaxMilliseconds = 6 * 60 * 60 * 1000;

    /// <summary>The oldest day a board can be read for.</summary>
    public static readonly DateOnly FirstDay = new(2024, 1, 1);

    public static bool IsPlausible(long ms) => ms is >= MinMilliseconds and <= MaxMilliseconds;

    /// <summary>A world started before midnight UTC may finish after it, so yesterday's board still takes times.</summary>
    public static bool AcceptsSubmissionFor(DateOnly day, DateOnly today) => day == today || day == today.AddDays(-1);

    public static bool CanRead(DateOnly day, DateOnly today) => day >= FirstDay && day <= today;

    public static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
}
