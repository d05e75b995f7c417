using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Bankshot.Play;

namespace Bankshot.Cli;

/// <summary>
/// The stored events read the way a designer asks about them: per world and mode, each level's starts,
/// completions, fails and quits. Starts and completions come from the level events, which name the world and mode;
/// a fail or a quit names only its scene, so it counts for the level last started in that scene. Play in developer
/// mode sends no level events, so its fails and quits count nowhere, as its starts do not.
/// </summary>
internal sealed partial class EventSummary
{
    static readonly string[] modeNames = ["very easy", "easy", "normal", "hard", "tank ninja"];

    readonly Dictionary<(int world, int mode, string scene), LevelTally> tallies = new();

    public int EventCount { get; private set; }
    public DateTime? First { get; private set; }
    public DateTime? Last { get; private set; }

    /// <summary>The levels ordered by world, mode and place in the world.</summary>
    public IReadOnlyList<LevelTally> Levels =>
        [.. tallies.Values.OrderBy(t => t.world).ThenBy(t => t.mode).ThenBy(t => t.LevelNumber).ThenBy(t => t.scene, StringComparer.Ordinal)];

    [GeneratedRegex(@"^lvl_(start|complete)([0-9]+)Diff([0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelEventName();

    /// <summary>Tallies events given oldest first.</summary>
    public static EventSummary Of(IEnumerable<StoredEvent> events)
    {
        var summary = new EventSummary();
        LevelTally? current = null;
        foreach (var e in events)
        {
            summary.EventCount++;
            summary.First ??= e.timeUtc;
            summary.Last = e.timeUtc;
            if (e.service != StoredEvents.EventAnalyticsService) continue;
            if (!e.standard && summary.LevelEvent(e) is { } tally)
            {
                current = tally;
                continue;
            }
            if (!e.standard || current == null || Text(e, "level_name") != current.scene) continue;
            if (e.name == "level_fail") current.fails++;
            else if (e.name == "level_quit") current.quits++;
        }
        return summary;
    }

    /// <summary>Counts a level start or completion; null for any other event.</summary>
    LevelTally? LevelEvent(StoredEvent e)
    {
        var match = LevelEventName().Match(e.name);
        if (!match.Success || Text(e, "level") is not { } scene) return null;
        if (!int.TryParse(match.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int world)
            || !int.TryParse(match.Groups[3].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int mode))
            return null;
        var key = (world, mode, scene);
        if (!tallies.TryGetValue(key, out var tally)) tallies[key] = tally = new LevelTally(world, mode, scene);
        if (match.Groups[1].ValueSpan is "start") tally.starts++;
        else tally.completions++;
        return tally;
    }

    static string? Text(StoredEvent e, string key) =>
        e.values.TryGetValue(key, out var v) && v.Kind == EventValueKind.String ? v.AsString : null;

    public static string ModeName(int mode) =>
        mode >= 0 && mode < modeNames.Length ? modeNames[mode] : "mode " + mode.ToString(CultureInfo.InvariantCulture);

    public static string WorldName(int world) =>
        world == WorldControl.dailyWorld ? "Daily world" : "World " + world.ToString(CultureInfo.InvariantCulture);

    /// <summary>The summary as text: a heading per world and mode, a row per level, and where players quit most.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"{EventCount} events, {Stamp(First)} to {Stamp(Last)} UTC").AppendLine();
        var levels = Levels;
        if (levels.Count == 0) return text.AppendLine("No level was started.").ToString();
        foreach (var group in levels.GroupBy(t => (t.world, t.mode)))
        {
            text.AppendLine();
            text.Append(inv, $"{WorldName(group.Key.world)}, {ModeName(group.Key.mode)}").AppendLine();
            text.AppendLine("  level    starts  completed   failed     quit  completion");
            foreach (var t in group)
            {
                string rate = t.CompletionRate is { } r ? (r * 100).ToString("0", inv) + "%" : "-";
                text.Append(inv, $"  {t.scene,-7}{t.starts,8}{t.completions,11}{t.fails,9}{t.quits,9}{rate,12}").AppendLine();
            }
            var mostQuit = group.MaxBy(t => t.quits)!;
            if (mostQuit.quits > 0)
                text.Append(inv, $"  quit most in {mostQuit.scene}: {mostQuit.quits} of {group.Sum(t => t.quits)} quits").AppendLine();
        }
        return text.ToString();
    }

    static string Stamp(DateTime? t) => t?.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) ?? "-";
}
