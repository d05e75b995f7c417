/*
 * Drives LocalNotifications over a real store, a playable level and a clock held in the now field.
 * The service takes the time from a delegate, so a test moves now and then steps the host for a
 * little over a second to let a due notification be noticed. That raises the banner; clicking it
 * records an intent which the next menu start acts on, while Escape records none. Reopen replaces
 * store and service on the same folder to show what was persisted.
 */
using Bankshot.Menu;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Services;

/// <summary>The desktop notifications on a real store: the schedule, the banner over the game, and the intent.</summary>
[Collection(Serial.Name)]
public sealed class NotificationTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    readonly LevelPlay play = new(1, 1);
    LocalStore store;
    DateTime now = Noon;

    HeadlessHost Host => play.Host;

    public NotificationTests()
    {
        store = LocalStore.Open(play.Test.DataDir);
        // The lambda captures the field, not its present value, so assigning now later changes the
        // time the service sees.
        Notifications = LocalServices.Install(store, () => now);
    }

    LocalNotifications Notifications { get; set; }

    public void Dispose()
    {
        // The store goes first, since its file lies in the data folder that belongs to the test
        // host inside play.
        store.Dispose();
        play.Dispose();
    }

    /// <summary>The daily notification as the menu schedules it on 25 December: first at 17:00 UTC of the 24th.</summary>
    void ScheduleDaily()
    {
        // The channel must be registered before sending; a notification on an unknown channel is
        // refused with an error.
        Notifications.RegisterNotificationChannel(MenuControl.DailyChannel);
        Notifications.SendNotification(MenuControl.DailyNotification(now), MenuControl.DailyNotificationId, MenuControl.DailyChannelId);
    }

    static GameObject? Banner => GameObject.Find(NotificationBanner.RootName);

    static string BannerText(string label) => Banner!.transform.Find("NotificationPanel")!.Find(label)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Moves the clock past the next 17:00 UTC and gives the service a second to see it.</summary>
    void PassFiveOClock()
    {
        // Keeps the date and sets 17:00:01, so from noon this is a jump of just over five hours.
        // Called later in the day it would turn the clock back.
        now = new DateTime(now.Year, now.Month, now.Day, 17, 0, 1, DateTimeKind.Utc);
        Host.StepSeconds(1.1f);
    }

    /// <summary>A new run of the game on the same data folder and clock.</summary>
    void Reopen()
    {
        store.Dispose();
        store = LocalStore.Open(play.Test.DataDir);
        Notifications = LocalServices.Install(store, () => now);
    }

    [Fact]
    public void A_first_time_in_the_past_waits_for_the_next_repeat_and_the_row_survives_a_new_run()
    {
        // The first time, 17:00 on the 24th, is already 19 hours old at noon on the 25th. It moves
        // on by one repeat interval to 17:00 on the 25th instead of being shown at once.
        ScheduleDaily();
        Host.StepSeconds(2f);
        Assert.Null(Banner);
        Assert.Equal(NotificationStatus.Scheduled, Notifications.CheckScheduledNotificationStatus(1000));

        Reopen();
        var kept = Assert.Single(Notifications.Scheduled);
        Assert.Equal(new DateTime(2026, 12, 25, 17, 0, 0, DateTimeKind.Utc), kept.notification.fireTime);
        Assert.Equal(TimeSpan.FromDays(1), kept.notification.repeatInterval);
        Assert.Equal("daily_worlds", kept.channelId);
    }

    [Fact]
    public void A_notification_falling_due_in_a_level_shows_the_banner_and_a_click_on_it_opens_the_daily_list_at_the_next_menu()
    {
        Game.current!.worldsUnlocked = 15;
        PlayerPrefs.SetInt(Prefs.PointerLockKey, 0);
        play.Start("1.1");
        ScheduleDaily();
        PassFiveOClock();

        Assert.NotNull(Banner);
        Assert.Equal("Daily world", BannerText("NotificationTitle"));
        Assert.Equal("A new daily world is waiting. Can you beat today's best time?", BannerText("NotificationText"));
        Assert.Equal(NotificationStatus.Scheduled, Notifications.CheckScheduledNotificationStatus(1000));
        // Delivery moves a repeating entry on by one day, which is why its status above is still
        // Scheduled and not Delivered.
        Assert.Equal(new DateTime(2026, 12, 26, 17, 0, 0, DateTimeKind.Utc), Assert.Single(Notifications.Scheduled).notification.fireTime);

        // Press and release fall in separate frames so that the banner gets a full click. The
        // level lies under the same point, and canShoot staying true below shows that the click
        // did not reach the gun.
        var at = Notifications.Banner.Rect.center;
        Host.Input.TouchDown(0, at);
        Host.Step();
        Host.Input.TouchUp(0);
        Host.Step(2);

        Assert.Null(Banner);
        Assert.True(LevelPlay.Turret.canShoot, "the click on the banner fired the gun");
        Assert.Equal(1000, Notifications.GetLastNotificationIntent()!.id);

        Host.Load(MenuControl.CampaignScene);
        Host.Step(2);
        Assert.Equal(MenuControl.ModeScene, play.Scene);
        Assert.Equal(MenuControl.DailyWorld, Game.currentWorld);
    }

    [Fact]
    public void Escape_dismisses_the_banner_without_pausing_the_level_and_it_leaves_by_itself_too()
    {
        play.Start("1.1");
        ScheduleDaily();
        PassFiveOClock();
        Assert.NotNull(Banner);

        play.Press(KeyCode.Escape);
        Assert.Null(Banner);
        Assert.False(play.World.paused);
        Assert.Null(Notifications.GetLastNotificationIntent());

        // The entry has moved on to 17:00 the next day, so adding one day to 17:00:01 makes it due
        // again.
        now = now.AddDays(1);
        Host.StepSeconds(1.1f);
        Assert.NotNull(Banner);
        Host.StepSeconds(NotificationBanner.ShowSeconds);
        Assert.Null(Banner);
        Assert.False(play.World.paused);
    }

    [Fact]
    public void The_banner_stays_over_a_scene_change_and_the_next_menu_start_clears_it()
    {
        play.Start("1.1");
        ScheduleDaily();
        PassFiveOClock();
        Host.Load("1.2");
        Host.Step();
        Assert.NotNull(Banner);

        Host.Load(MenuControl.CampaignScene);
        Host.Step(2);
        Assert.Null(Banner);
    }

    [Fact]
    public void A_single_notification_is_shown_once_and_cancelling_removes_a_scheduled_one()
    {
        Notifications.RegisterNotificationChannel(MenuControl.DailyChannel);
        Notifications.SendNotification(new GameNotification("Once", "only once", Noon.AddMinutes(1)), 7, MenuControl.DailyChannelId);
        Notifications.SendNotification(new GameNotification("Never", "cancelled", Noon.AddMinutes(1)), 8, MenuControl.DailyChannelId);
        // Both notifications are due at the same minute, so after the clock passes it the only
        // difference between 7 and 8 is this cancellation.
        Notifications.CancelScheduledNotification(8);
        Host.Load(MenuControl.CampaignScene);
        Host.Step();
        now = Noon.AddMinutes(2);
        Host.StepSeconds(1.1f);

        Assert.Equal("Once", BannerText("NotificationTitle"));
        Assert.Equal(NotificationStatus.Delivered, Notifications.CheckScheduledNotificationStatus(7));
        Assert.Equal(NotificationStatus.Unknown, Notifications.CheckScheduledNotificationStatus(8));
        // A one-off entry does not outlive its delivery in the store, so a new run finds nothing
        // left to show.
        Reopen();
        Assert.Empty(Notifications.Scheduled);
    }

    [Fact]
    public void A_notification_on_a_channel_never_registered_is_refused_with_an_error()
    {
        Notifications.SendNotification(MenuControl.DailyNotification(now), 1000, "nobody");
        Assert.Empty(Notifications.Scheduled);
        Assert.True(Host.Logged("Quibex: notification 1000 not sent: no channel \"nobody\" is registered"));
    }

    [Fact]
    public void A_start_from_a_launcher_counts_as_opened_from_the_daily_notification()
    {
        ScheduleDaily();
        Reopen();
        // Only the id is passed in; the channel and title checked below have to come from the row
        // that the reopened service loaded.
        Notifications.LaunchedFrom(MenuControl.DailyNotificationId);

        var intent = Notifications.GetLastNotificationIntent()!;
        Assert.Equal((1000, "daily_worlds", "Daily world"), (intent.id, intent.channelId, intent.notification.title));
    }
}
