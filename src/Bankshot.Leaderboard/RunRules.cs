extern alias game;
using game::Bankshot.Menu;
using game::Bankshot.Play;
using game::Bankshot.Replays;

namespace Bankshot.Leaderboard;

/// <summary>
/// What a replay must be before it is worth playing: a build this server accepts, the daily world from its first
/// level, the seed of today's or yesterday's daily world (a world begun before midnight may end after it), and a
/// claim of all four levels cleared in order, played without the developer's keys or the generator's N key.
/// </summary>
public static class RunRules
{
    public readonly record struct Accepted(string board, DateOnly day);

    /// <summary>The board and day the replay's time would go on, or the reason it will not be played.</summary>
    public static (Accepted? accepted, string? reason) Check(Replay r, IReadOnlyCollection<string> builds, BoardIds boards, DateOnly today)
    {
        if (!builds.Contains(r.build)) return (null, "a build this server does not accept");
        var s = r.start;
        if (s.world != WorldControl.dailyWorld || s.scene != "1000.1" || s.level != 1) return (null, "not a daily world run from its first level");
        if (s.mode < 0 || s.mode >= boards.InModeOrder.Count) return (null, "no board for its mode");
        DateOnly? day = s.dailySeed == SeedOf(today) ? today : s.dailySeed == SeedOf(today.AddDays(-1)) ? today.AddDays(-1) : null;
        if (day == null) return (null, "not the daily world of today or yesterday");
        var o = r.outcome;
        if (o.altered) return (null, "played off the day's levels or with the developer's keys");
        if (!o.cleared || o.levelMs.Length != WorldControl.levelsInWorld) return (null, "the claim is not all four levels cleared");
        if (!ScoreRules.IsPlausible(o.totalMs)) return (null, "the claimed time is outside 10 s to 6 h");
        return (new Accepted(boards.InModeOrder[s.mode], day.Value), null);
    }

    public static int SeedOf(DateOnly day) => DailySeed.For(day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc));
}
