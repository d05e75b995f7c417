using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Menu;

/// <summary>
/// The menu's part in starting the outside services: once a run the language event, the ad networks and the app
/// analytics check; at every menu start the daily notification's upkeep and the way in from a notification; and
/// the leaderboard sign-in when the daily world's list opens.
/// </summary>
public sealed partial class MenuControl
{
    /// <summary>The video ad network's id of this game.</summary>
    public const string VideoAdsGameId = "5172093";

    public const int DailyNotificationId = 1000;
    public const string DailyChannelId = "daily_worlds";

    public static readonly NotificationChannel DailyChannel = new(DailyChannelId, "Daily Worlds", "Daily world notifications",
        NotificationImportance.Default, canBypassDnd: false, canShowBadge: false, enableLights: false, enableVibration: false,
        LockScreenVisibility.Private);

    /// <summary>The game id the video ad network was started with.</summary>
    public static string? initID;

    /// <summary>Set once a start from a notification has been handled this run.</summary>
    public static bool notFollowed;

    /// <summary>The main menu's rating prompt; while it is up it has the keys.</summary>
    public RateGame? ratePrompt;

    /// <summary>The app analytics check's completion, which runs on a worker thread.</summary>
    internal static Task? analyticsStarted;

    /// <summary>The first-start steps after the record and the screen: language event, ad networks, analytics.</summary>
    static void StartServices()
    {
        AnalyticsEvents.Lang(LanguageName(Localization.CurrentLanguage));
        initID = VideoAdsGameId;
        ServiceRegistry.VideoAds.Initialize(initID, Game.adTestMode || Game.current!.isQuibex);
        FireInit();
    }

    /// <summary>Starts the interstitial network and the app analytics check; neither failing stops the game.</summary>
    static void FireInit()
    {
        try
        {
            ServiceRegistry.InterstitialAds.Initialize(static () => { });
            var analytics = ServiceRegistry.AppAnalytics;
            analyticsStarted = analytics.CheckDependenciesAsync().ContinueWith(check =>
            {
                var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
                if (status != DependencyStatus.Available)
                {
                    Debug.LogError("Quibex: the analytics service did not start: " + (check.Exception?.InnerException?.Message ?? status.ToString()));
                    return;
                }
                Debug.Log("Quibex: the analytics service started");
                analytics.SetAnalyticsCollectionEnabled(true);
                Game.fireIsGood = true;
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Debug.LogError("Quibex: the analytics service start failed: " + e.Message);
        }
    }

    /// <summary>At every menu start: clear the tray, keep the daily notification scheduled, follow a tapped one.</summary>
    void NotificationSteps()
    {
        var notifications = ServiceRegistry.Notifications;
        notifications.CheckScheduledNotificationStatus(DailyNotificationId);
        notifications.CancelAllDisplayedNotifications();
        if (Prefs.DailyNotification == 1) notifications.CancelScheduledNotification(DailyNotificationId);
        if (Game.current!.worldsUnlocked >= Game.totalWorlds && Prefs.DailyNotification != 2)
        {
            Prefs.DailyNotification = 2;
            notifications.RegisterNotificationChannel(DailyChannel);
            notifications.SendNotification(DailyNotification(DailySeed.utcNow()), DailyNotificationId, DailyChannelId);
        }
        if (!notFollowed && notifications.GetLastNotificationIntent() != null)
        {
            AnalyticsEvents.TouchNot();
            notFollowed = true;
            // a launcher's shortcut must not open the daily world before the fifteen worlds have opened it
            if (Game.debug || Game.current.worldsUnlocked >= Game.totalWorlds) BtnWorld(DailyWorld);
        }
    }

    /// <summary>The daily notification: every day at 17:00 UTC, from 00:00 UTC of today less 7 hours.</summary>
    public static GameNotification DailyNotification(DateTime utcNow) => new(
        Texts.Get(WordIDs.DailyBtn),
        Texts.Get(WordIDs.DailyNot),
        DateTime.SpecifyKind(utcNow.Date, DateTimeKind.Utc).AddHours(-7),
        TimeSpan.FromDays(1),
        shouldAutoCancel: true,
        showTimestamp: true);

    /// <summary>Sets up the leaderboard service and asks it to sign the player in; a failure is logged.</summary>
    static void SignInDaily()
    {
        try
        {
            var leaderboard = ServiceRegistry.Leaderboard;
            leaderboard.Initialize(leaderboard.BuildDefaultConfiguration());
            leaderboard.EnableDebugLog(true);
            leaderboard.Activate();
            leaderboard.SignIn(SignInPrompt.Always, static status => Debug.Log("Quibex: " + status.ToString()));
        }
        catch (Exception e)
        {
            Debug.Log("Quibex: the game services account is not set up: " + (e.InnerException?.Message ?? ""));
        }
    }
}
