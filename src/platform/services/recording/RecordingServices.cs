/*
 * Creates one set of fakes and, on Install, assigns them to the static ServiceRegistry, so code
 * that looks a service up there reaches the same objects the test drives and inspects through
 * these fields.
 */
namespace Bankshot.Platform;

/// <summary>One recording fake of each outside service, installed in the registry together (tests).</summary>
public sealed class RecordingServices
{
    public readonly RecordingVideoAds VideoAds = new();
    public readonly RecordingInterstitialAds InterstitialAds = new();
    public readonly RecordingEventAnalytics EventAnalytics = new();
    public readonly RecordingAppAnalytics AppAnalytics = new();
    public readonly RecordingLeaderboard Leaderboard = new();
    public readonly RecordingNotifications Notifications = new();

    /// <summary>
    /// Nothing here puts the earlier services back; installing another instance replaces all six.
    /// </summary>
    public void Install()
    {
        ServiceRegistry.VideoAds = VideoAds;
        ServiceRegistry.InterstitialAds = InterstitialAds;
        ServiceRegistry.EventAnalytics = EventAnalytics;
        ServiceRegistry.AppAnalytics = AppAnalytics;
        ServiceRegistry.Leaderboard = Leaderboard;
        ServiceRegistry.Notifications = Notifications;
    }
}
