namespace Bankshot.Platform;

/// <summary>
/// Records the app analytics calls (tests). The start-up check stays open until the test completes it with
/// <see cref="CompleteCheck"/>; its continuations then run on a worker thread, as the real service's do.
/// </summary>
public sealed class RecordingAppAnalytics : IAppAnalytics
{
    readonly object gate = new();
    readonly List<RecordedEvent> events = new();
    TaskCompletionSource<DependencyStatus> check = NewCheck();
    int checks;
    bool collectionEnabled;

    static TaskCompletionSource<DependencyStatus> NewCheck() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public int Checks { get { lock (gate) return checks; } }

    public bool CollectionEnabled { get { lock (gate) return collectionEnabled; } }

    public IReadOnlyList<RecordedEvent> Events { get { lock (gate) return events.ToArray(); } }

    /// <summary>Makes the next check throw at once, as a broken service would.</summary>
    public Exception? CheckThrows { get; set; }

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        if (CheckThrows != null) throw CheckThrows;
        lock (gate)
        {
            checks++;
            return check.Task;
        }
    }

    /// <summary>Completes every check asked so far with <paramref name="status"/>.</summary>
    public void CompleteCheck(DependencyStatus status)
    {
        TaskCompletionSource<DependencyStatus> done;
        lock (gate)
        {
            done = check;
            check = NewCheck();
        }
        done.SetResult(status);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate) collectionEnabled = enabled;
    }

    public void LogEvent(string name) => Add(name, new Dictionary<string, EventValue>());

    public void LogEvent(string name, string parameterName, int value) =>
        Add(name, new Dictionary<string, EventValue> { [parameterName] = value });

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        var values = new Dictionary<string, EventValue>();
        foreach (var p in parameters) values[p.name] = p.value;
        Add(name, values);
    }

    void Add(string name, Dictionary<string, EventValue> values)
    {
        lock (gate) events.Add(new RecordedEvent(name, values, false));
    }
}
