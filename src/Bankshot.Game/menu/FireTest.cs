namespace Bankshot.Menu;

/// <summary>Asks the app analytics service for its start-up check again and turns collection on when it answers.</summary>
public sealed class FireTest : Behaviour
{
    /// <summary>The check's completion, which runs on a worker thread.</summary>
    internal static Task? completion;

    protected override void Start()
    {
        var analytics = ServiceRegistry.AppAnalytics;
        completion = analytics.CheckDependenciesAsync().ContinueWith(_ =>
        {
            Debug.Log("Quibex: thingy happened");
            analytics.SetAnalyticsCollectionEnabled(true);
        }, TaskScheduler.Default);
    }
}
