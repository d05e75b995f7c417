namespace Bankshot.Platform;

/// <summary>
/// The outside services the game talks to. A run starts with ad networks that never fill, a leaderboard that
/// cannot sign in, and analytics and notifications that only keep what they get in memory for the run (so the
/// headless verbs leave no trace); the play verb installs the real ones at start-up, tests install recording fakes.
/// </summary>
public static class ServiceRegistry
{
    public static IVideoAdNetwork VideoAds { get; set; } = null!;
    public static IInterstitialAdNetwork InterstitialAds { get; set; } = null!;
    public static IEventAnalytics EventAnalytics { get; set; } = null!;
    public static IAppAnalytics AppAnalytics { get; set; } = null!;
    public static ILeaderboard Leaderboard { get; set; } = null!;
    public static INotificationService Notifications { get; set; } = null!;

    static ServiceRegistry() => Reset();

    /// <summary>Gives the services that work on the main loop their turn of the frame.</summary>
    internal static void Tick()
    {
        if (Notifications is IServiceTick notifications) notifications.Tick();
    }

    /// <summary>Puts every service back to its program-start implementation.</summary>
    public static void Reset()
    {
        VideoAds = new UnfilledVideoAds();
        InterstitialAds = new UnfilledInterstitialAds();
        EventAnalytics = new RecordingEventAnalytics();
        AppAnalytics = new RecordingAppAnalytics();
        Leaderboard = new OfflineLeaderboard();
        Notifications = new RecordingNotifications();
    }
}
