namespace Bankshot.Platform;

/// <summary>
/// The app analytics service of the desktop: its start-up check passes when the local store has its file, and
/// once collection is on, every event goes into the store.
/// </summary>
public sealed class LocalAppAnalytics(LocalStore store) : IAppAnalytics
{
    volatile bool collecting;

    public Task<DependencyStatus> CheckDependenciesAsync() =>
        Task.Run(() => store.IsPersistent ? DependencyStatus.Available : DependencyStatus.UnavailableOther);

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name) => Store(name, []);

    public void LogEvent(string name, string parameterName, int value) => Store(name, [new(parameterName, value)]);

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        var values = new KeyValuePair<string, EventValue>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) values[i] = new(parameters[i].name, parameters[i].value);
        Store(name, values);
    }

    void Store(string name, KeyValuePair<string, EventValue>[] values)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (collecting) store.Enqueue(new EventRow(DateTime.UtcNow, StoredEvents.AppAnalyticsService, name, false, values));
    }
}
