namespace Bankshot.Platform;

/// <summary>
/// The app analytics service: an asynchronous start-up check whose completion runs on a worker thread, a switch
/// for collection, and events with no value or with typed parameters.
/// </summary>
public interface IAppAnalytics
{
    /// <summary>The service's own name for a monetary value parameter.</summary>
    const string ParameterValue = "value";

    /// <summary>The service's own name for the currency of <see cref="ParameterValue"/>.</summary>
    const string ParameterCurrency = "currency";

    /// <summary>Checks that the service can run; continuations of the task run on a worker thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, int value);
    void LogEvent(string name, params EventParameter[] parameters);
}
