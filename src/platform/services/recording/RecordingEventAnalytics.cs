/*
 * Appends each event that reaches Send to Events with a copy of its values, so later changes to
 * the caller's dictionary don't alter the record; null values become an empty dictionary.
 */
namespace Bankshot.Platform;

/// <summary>Keeps every event in order (tests).</summary>
public sealed class RecordingEventAnalytics : EventAnalyticsBase
{
    static readonly Dictionary<string, EventValue> none = new();

    public readonly List<RecordedEvent> Events = new();

    protected override void Send(string name, IReadOnlyDictionary<string, EventValue>? values, bool standard) =>
        Events.Add(new RecordedEvent(name, values == null ? none : new Dictionary<string, EventValue>(values), standard));

    public int Count(string name) => Events.Count(e => e.name == name);
}
