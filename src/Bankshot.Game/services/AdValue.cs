namespace Bankshot.Services;

/// <summary>The revenue report of one shown ad to the app analytics service.</summary>
public static class AdValue
{
    public const string EventName = "ad_show_value";
    public const string Currency = "USD";

    public static void Send(double value) =>
        ServiceRegistry.AppAnalytics.LogEvent(EventName,
            new EventParameter(IAppAnalytics.ParameterValue, value), new EventParameter(IAppAnalytics.ParameterCurrency, Currency));
}
