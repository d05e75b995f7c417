namespace Bankshot.Platform;

/// <summary>The event analytics service of the desktop: every event goes into the local store with its time.</summary>
public sealed class LocalEventAnalytics(LocalStore store) : EventAnalyticsBase
{
    protected override void Send(string name, IReadOnlyDictionary<string, EventValue>? values, bool standard) =>
        store.Enqueue(new EventRow(DateTime.UtcNow, StoredEvents.EventAnalyticsService, name, standard, Copy(values)));

    /// <summary>The caller may reuse its dictionary; the writer gets values of its own.</summary>
    internal static KeyValuePair<string, EventValue>[] Copy(IReadOnlyDictionary<string, EventValue>? values)
    {
        if (values == null || values.Count == 0) return [];
        var copy = new KeyValuePair<string, EventValue>[values.Count];
        // a dictionary copies itself without the boxed enumerator a foreach over the interface costs every send
        if (values is ICollection<KeyValuePair<string, EventValue>> collection) collection.CopyTo(copy, 0);
        else
        {
            int i = 0;
            foreach (var kv in values) copy[i++] = kv;
        }
        return copy;
    }
}
