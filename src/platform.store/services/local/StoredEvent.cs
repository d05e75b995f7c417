namespace Bankshot.Platform;

/// <summary>An analytics event as the local store holds it.</summary>
public sealed record StoredEvent(long id, DateTime timeUtc, string service, string name, bool standard,
    IReadOnlyDictionary<string, EventValue> values);
