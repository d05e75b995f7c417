namespace Bankshot.Platform;

/// <summary>One analytics event as a recording fake took it.</summary>
public sealed record RecordedEvent(string name, IReadOnlyDictionary<string, EventValue> values, bool standard)
{
    public EventValue this[string key] => values[key];
}
