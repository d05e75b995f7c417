/*
 * Opens the menu scenes on a headless host and checks what their start does with the outside
 * services: ads, analytics, notifications, the rating prompt and the leaderboard sign-in. The
 * services are recorders, so a test sets up a record and the recorders, opens a scene, and then
 * reads the calls that arrived. Several rules last for one run and others for the whole life of
 * the data folder, so tests use MenuHost.Restart to begin a new run with the same files. Whatever
 * a run should find on disk must be saved before the restart, and statics or recorders are set
 * after it.
 */
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

/// <summary>
/// The record, the preference values and the active scene are reached through statics, so tests
/// sharing this collection must take turns.
/// </summary>
[Collection(Serial.Name)]
public sealed class ServiceStartTests
{
    /// <summary>
    /// Reads the services from the current host on each call, because Restart replaces the host; a
    /// reference taken before a restart belongs to the run that has ended.
    /// </summary>
    static RecordingServices Services(MenuHost m) => m.Host.Services;

    /// <summary>A record on disk and a new run, so the next menu start loads it as a player's start does.</summary>
    static void SaveAndRestart(MenuHost m, Action<Game> setup)
    {
        // UseRecord only puts the record in memory. It has to be saved before the restart, which
        // drops the statics and leaves the file as the one source for the next menu start.
        m.UseRecord(setup);
        SaveLoad.Save();
        m.Restart();
    }

    [Fact]
    public void First_launch_saves_a_fresh_record_then_starts_the_services_once()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.MainScene);

        Assert.True(File.Exists(SaveLoad.SavePath));
        // Saved reads the file again and then puts the record in memory back, so this checks what
        // was written and not what the menu holds.
        Assert.Equal(1, m.Saved()!.worldsUnlocked);
        var s = Services(m);
        var lang = Assert.Single(s.EventAnalytics.Events, e => e.name == "Lang");
        Assert.Equal(EventValue.Of("English"), lang["lang"]);
        Assert.Equal([(MenuControl.VideoAdsGameId, false)], s.VideoAds.Starts);
        Assert.Equal(MenuControl.VideoAdsGameId, MenuControl.initID);
        Assert.Equal(1, s.InterstitialAds.Starts);
        Assert.True(s.AppAnalytics.Checks >= 1);

        // Entering menus again in the same run must not start the services or report the language
        // a second time.
        m.Open(MenuControl.CampaignScene);
        m.Open(MenuControl.MainScene);
        Assert.Single(s.VideoAds.Starts);
        Assert.Single(s.EventAnalytics.Events, e => e.name == "Lang");
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_video_network_starts_in_test_mode_for_developer_records_or_when_asked(bool isQuibex, bool adTestMode, bool testMode)
    {
        using var m = new MenuHost();
        SaveAndRestart(m, g => g.isQuibex = isQuibex);
        // Set after the restart, which would put the static back to its starting value. The
        // record's flag takes the other way, through the save file.
        Game.adTestMode = adTestMode;
        m.Open(MenuControl.MainScene);

        Assert.Equal(testMode, Assert.Single(Services(m).VideoAds.Starts).testMode);
    }

    [Fact]
    public async Task The_analytics_flag_is_set_only_by_an_available_check_and_never_waits_for_one()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.MainScene);
        // The check is still pending after 120 frames and the menu keeps running, so nothing in
        // the start blocks on it.
        m.Host.Step(120);
        Assert.False(Game.fireIsGood);
        Assert.False(MenuControl.analyticsStarted!.IsCompleted);

        Services(m).AppAnalytics.CompleteCheck(DependencyStatus.Available);
        // The start has to finish before FireTest.completion is awaited, since that task belongs
        // to the work that follows a successful check.
        await MenuControl.analyticsStarted;
        await FireTest.completion!;

        Assert.True(Game.fireIsGood);
        Assert.True(Services(m).AppAnalytics.CollectionEnabled);
        Assert.True(m.Host.Logged("Quibex: the analytics service started"));
        Assert.True(m.Host.Logged("Quibex: thingy happened"));
    }

    [Fact]
    public async Task A_failed_analytics_check_leaves_the_flag_down_for_the_run()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.MainScene);
        Services(m).AppAnalytics.CompleteCheck(DependencyStatus.UnavailableMissing);
        // A failed check still lets this task end normally; the failure shows only in the flag and
        // the log.
        await MenuControl.analyticsStarted!;

        Assert.False(Game.fireIsGood);
        Assert.Contains(m.Host.Log, l => l.Kind == LogKind.Error && l.Text == "Quibex: the analytics service did not start: UnavailableMissing");
    }

    [Fact]
    public void A_check_that_throws_is_logged_and_the_menu_carries_on()
    {
        using var m = new MenuHost();
        // Set before the scene opens, because the menu start is what makes the check.
        Services(m).AppAnalytics.CheckThrows = new InvalidOperationException("no analytics here");
        m.Open(MenuControl.MainScene);

        Assert.Contains(m.Host.Log, l => l.Kind == LogKind.Error && l.Text == "Quibex: the analytics service start failed: no analytics here");
        m.Click("BtnPlayCamp");
        Assert.Equal(MenuControl.CampaignScene, m.Scene);
    }

    // ---- the daily notification ----------------------------------------------------------------------

    [Theory]
    [InlineData(15, 0, true)]
    [InlineData(14, 0, false)]
    [InlineData(15, 2, false)]
    [InlineData(15, 1, true)]
    [InlineData(14, 1, false)]
    public void The_daily_notification_is_scheduled_once_all_fifteen_worlds_are_open(int worlds, int storedState, bool scheduled)
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = worlds);
        // A stored 0 is left unwritten, so those cases run with the preference absent, as on a new
        // installation.
        if (storedState != 0) Prefs.DailyNotification = storedState;
        DailySeed.utcNow = () => new DateTime(2026, 12, 25, 12, 30, 0, DateTimeKind.Utc);
        m.Open(MenuControl.MainScene);

        var n = Services(m).Notifications;
        // A stored 1 leads to a cancel whatever the number of worlds. With 15 worlds a new
        // notification follows and the state becomes 2; with 14 nothing is sent and it stays 1.
        Assert.Equal(storedState == 1, n.Calls.Contains("CancelScheduledNotification 1000"));
        Assert.Equal(scheduled ? 1 : 0, n.Sent.Count);
        // State 2 marks the notification as scheduled, so it is both the result of sending and the
        // reason why the case with 15 worlds and a stored 2 sends nothing.
        Assert.Equal(scheduled || storedState == 2 ? 2 : storedState, Prefs.DailyNotification);
        if (!scheduled) return;

        Assert.Equal(MenuControl.DailyChannel, n.Channels["daily_worlds"]);
        // Only the two ends of the call list are compared, because a stored 1 puts its cancel
        // between them.
        Assert.Equal(["CheckScheduledNotificationStatus 1000", "CancelAllDisplayedNotifications"], n.Calls.Take(2));
        Assert.Equal(["RegisterNotificationChannel daily_worlds", "SendNotification 1000"], n.Calls.TakeLast(2));
        var (id, notification, channel) = n.Sent[0];
        Assert.Equal((1000, "daily_worlds"), (id, channel));
        // The expected time is 17:00 UTC on the day before the fixed clock, with an interval of
        // one day, so it already lies in the past when it is sent.
        Assert.Equal(new GameNotification("Daily world", "A new daily world is waiting. Can you beat today's best time?",
            new DateTime(2026, 12, 24, 17, 0, 0, DateTimeKind.Utc), TimeSpan.FromDays(1), true, true), notification);
    }

    [Fact]
    public void Menus_entered_again_do_not_schedule_twice_but_clear_the_tray_each_time()
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 15);
        m.Open(MenuControl.MainScene);
        m.Open(MenuControl.CampaignScene);
        m.Open(MenuControl.MainScene);

        var n = Services(m).Notifications;
        // The first start stores that the notification is scheduled, which holds back the second
        // and third; clearing the tray does not depend on that.
        Assert.Single(n.Sent);
        Assert.Equal(3, n.Calls.Count(c => c == "CancelAllDisplayedNotifications"));
    }

    [Fact]
    public void Opening_from_the_notification_lands_in_the_daily_list_and_reports_it_once()
    {
        using var m = new MenuHost();
        SaveAndRestart(m, g => g.worldsUnlocked = 15);
        var s = Services(m);
        s.Notifications.LastIntent = new NotificationIntent(1000, "daily_worlds", MenuControl.DailyNotification(DateTime.UtcNow));
        m.Open(MenuControl.MainScene);
        // Open runs the menu start, which asks for the mode scene; the load itself happens in this
        // next frame.
        m.Host.Step();

        Assert.Equal(MenuControl.ModeScene, m.Scene);
        Assert.Equal(MenuControl.DailyWorld, Game.currentWorld);
        Assert.True(m.Child("BtnLead0").activeSelf);

        // The test leaves the intent in place, so the second visit would jump to the daily list
        // again if the start did not remember that it had been handled.
        m.Open(MenuControl.MainScene);
        m.Host.Step();
        Assert.Equal(MenuControl.MainScene, m.Scene);
        Assert.Equal(1, s.EventAnalytics.Count("touch_not"));
    }

    [Fact]
    public void A_notification_start_before_the_daily_world_is_open_is_reported_but_stays_in_the_main_menu()
    {
        using var m = new MenuHost();
        // Four worlds are too few for the daily world, so the touch is counted but the jump is not
        // made.
        m.UseRecord(g => g.worldsUnlocked = 4);
        Services(m).Notifications.LastIntent = new NotificationIntent(1000, "daily_worlds", MenuControl.DailyNotification(DateTime.UtcNow));
        m.Open(MenuControl.MainScene);
        m.Host.Step();

        Assert.Equal(MenuControl.MainScene, m.Scene);
        Assert.Equal(1, Services(m).EventAnalytics.Count("touch_not"));
    }

    // ---- the opening counter and the rating prompt --------------------------------------------------

    [Fact]
    public void The_opening_counter_rises_once_a_run_however_often_the_main_menu_opens()
    {
        using var m = new MenuHost();
        // Six scene loads in one run, three of them the main menu, count as one opening.
        for (int i = 0; i < 3; i++)
        {
            m.Open(MenuControl.MainScene);
            m.Open(MenuControl.CampaignScene);
        }
        Assert.Equal(1, Prefs.GameOpenCounter);

        // The count is kept in the data folder and survives, while the mark that this run has been
        // counted does not, so the next opening adds one.
        m.Restart();
        m.Open(MenuControl.MainScene);
        m.Open(MenuControl.MainScene);
        Assert.Equal(2, Prefs.GameOpenCounter);
    }

    /// <summary>The menu's own canvas is hidden while the prompt is up.</summary>
    static bool MenuShown => GameObject.Find("Canvas") != null;

    static bool PromptShown(MenuHost m) => PromptPanel("RatePanel").activeSelf;

    /// <summary>
    /// Looks the panel up below its parent, because this also finds a hidden panel, and the callers
    /// need to read activeSelf when it is false. RateCanvas itself stays active.
    /// </summary>
    static GameObject PromptPanel(string name) =>
        GameObject.Find("RateCanvas")!.transform.Find(name)!.gameObject;

    /// <summary>
    /// Found again on each use, since a new run builds a new prompt.
    /// </summary>
    static RateGame Prompt => GameObject.Find("RateCanvas")!.GetComponent<RateGame>()!;

    /// <summary>A new run on the same data folder that opens the main menu.</summary>
    static void NextRun(MenuHost m)
    {
        m.Restart();
        m.Open(MenuControl.MainScene);
    }

    [Fact]
    public void The_prompt_shows_at_the_third_opening_and_later_moves_it_three_openings_on()
    {
        using var m = new MenuHost();
        var shown = new List<bool>();
        // The first pass also restarts, but no menu was opened before it, so the loop variable
        // equals the opening counter.
        for (int run = 1; run <= 6; run++)
        {
            NextRun(m);
            shown.Add(PromptShown(m));
            if (run == 3)
            {
                Assert.False(MenuShown);
                // Without a chosen star there is nothing to accept, so the button stays locked.
                Assert.False(Prompt.acceptButton!.interactable);
                Prompt.RateLater();
                // The reminder is set to the current opening plus three, 3 + 3 = 6, which is why
                // openings 4 and 5 stay quiet.
                Assert.Equal(6, PlayerPrefs.GetInt(Prefs.RemindRatingKey));
                Assert.False(PromptShown(m));
                Assert.True(MenuShown);
                var later = Assert.Single(Services(m).EventAnalytics.Events, e => e.name == "rate_type");
                Assert.Equal(EventValue.Of("Rate later"), later["rate_type"]);
            }
        }
        Assert.Equal([false, false, true, false, false, true], shown);
    }

    /// <summary>Presses and releases the mouse over a control of the prompt, as a player clicks it.</summary>
    static void MouseClick(MenuHost m, Component control)
    {
        var at = control.gameObject.GetComponent<RectTransform>()!.rect.center;
        // Press and release need a frame between them, so that the control sees both; the last two
        // frames let the click take effect.
        m.Host.Input.TouchDown(0, at);
        m.Host.Step();
        m.Host.Input.TouchUp(0);
        m.Host.Step(2);
    }

    /// <summary>
    /// Returns a host whose prompt is already showing; the caller owns it and has to dispose it.
    /// </summary>
    static MenuHost PromptUp(int worlds = 7)
    {
        var m = new MenuHost();
        // The menu start adds one to the stored 2, which makes this the third opening, the first
        // at which the prompt shows.
        PlayerPrefs.SetInt(Prefs.GameOpenCounterKey, 2);
        SaveAndRestart(m, g => g.worldsUnlocked = worlds);
        m.Open(MenuControl.MainScene);
        m.Host.Step();
        Assert.True(PromptShown(m));
        return m;
    }

    [Theory]
    [InlineData(5, "RatingMarketPanel")]
    [InlineData(4, "FeedBackPanel")]
    [InlineData(1, "FeedBackPanel")]
    public void Accepting_stars_reports_them_and_opens_the_store_or_the_feedback_panel(int stars, string panel)
    {
        using var m = PromptUp(worlds: 7);
        // The buttons are stored from 0, so five stars is starButton[4].
        MouseClick(m, Prompt.starButton[stars - 1]);
        Assert.True(Prompt.acceptButton!.interactable);
        Assert.Equal(stars, Prompt.ratedApp);
        Prompt.AcceptRating();

        var rated = Assert.Single(Services(m).EventAnalytics.Events, e => e.name.StartsWith("rate_app_"));
        Assert.Equal("rate_app_" + stars, rated.name);
        Assert.Equal(EventValue.Of(7), rated["worlds_beat"]);
        Assert.False(PromptShown(m));
        // Only five stars lead to the store; four or fewer ask for feedback.
        Assert.True(PromptPanel(panel).activeSelf);
        // Buttons up to the chosen one are filled and the rest are hollow, so 4 stars read ★★★★☆.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= stars ? "★" : "☆"),
            Prompt.starButton.Select(b => b.gameObject.GetComponentInChildren<Text>(true)!.text));
    }

    [Fact]
    public async Task The_store_panel_opens_the_store_page_and_ends_the_prompt_for_good()
    {
        using var m = PromptUp();
        // The analytics service has to be started before the rating is given, because left_comment
        // is expected there as well as the rating type in the event service.
        Services(m).AppAnalytics.CompleteCheck(DependencyStatus.Available);
        await MenuControl.analyticsStarted!;
        Prompt.RateApplication(5);
        Prompt.AcceptRating();
        Prompt.RateMarket();

        Assert.Equal([Links.Get(Links.GooglePlay)!], m.Host.System.Opened);
        Assert.Equal(EventValue.Of("Rated and open Google Play"), Services(m).EventAnalytics.Events.Last(e => e.name == "rate_type")["rate_type"]);
        Assert.Equal(["left_comment"], Services(m).AppAnalytics.Events.Select(e => e.name));
        Assert.True(m.Host.Logged("Quibex: left rating"));
        Assert.Equal(1, Prefs.IsAppRated);
        Assert.False(PromptPanel("RatingMarketPanel").activeSelf);

        NextRun(m);
        Assert.False(PromptShown(m));
    }

    [Fact]
    public void The_feedback_panel_opens_the_feedback_form_and_closing_without_a_rating_sends_no_rating_type()
    {
        using var m = PromptUp();
        Prompt.RateApplication(3);
        Prompt.AcceptRating();
        Prompt.SendMail();

        Assert.Equal([Links.Get(Links.Feedback)!], m.Host.System.Opened);
        // Sending feedback reports the stars through AcceptRating only; it still marks the app as
        // rated, as the store page does.
        Assert.DoesNotContain(Services(m).EventAnalytics.Events, e => e.name == "rate_type");
        Assert.Equal(1, Prefs.IsAppRated);
        Assert.False(PromptPanel("FeedBackPanel").activeSelf);
        Assert.True(MenuShown);
        Assert.Equal("BtnPlayCamp", UiSystem.focused?.gameObject.name);
    }

    [Fact]
    public void Escape_on_the_prompt_means_later_and_does_not_leave_the_main_menu()
    {
        using var m = PromptUp();
        // Escape also works in the menu below, so the prompt has to use up the key or the same
        // press would leave the main menu too.
        m.Press(KeyCode.Escape);

        Assert.False(PromptShown(m));
        Assert.True(MenuShown);
        Assert.Equal(MenuControl.MainScene, m.Scene);
        // The same value as for the Rate later button at opening 3.
        Assert.Equal(6, PlayerPrefs.GetInt(Prefs.RemindRatingKey));
        // the keys go on where the menu begins
        Assert.Equal("BtnPlayCamp", UiSystem.focused?.gameObject.name);
    }

    [Fact]
    public void Closing_after_a_rating_reports_it_and_the_prompt_never_returns()
    {
        using var m = PromptUp();
        Prompt.RateApplication(2);
        Prompt.AcceptRating();
        Prompt.CloseWindow(true);

        Assert.Equal(EventValue.Of("Rated and close"), Assert.Single(Services(m).EventAnalytics.Events, e => e.name == "rate_type")["rate_type"]);
        // These runs are openings 4 to 7, so they pass 6, where a prompt that had been put off
        // would show again.
        for (int run = 0; run < 4; run++)
        {
            NextRun(m);
            Assert.False(PromptShown(m));
        }
    }

    // ---- the leaderboard sign-in ---------------------------------------------------------------------

    [Fact]
    public void The_daily_list_signs_in_each_time_it_opens_without_a_signed_in_player()
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        m.Open(MenuControl.ModeScene);
        var board = Services(m).Leaderboard;
        // The whole list is compared, so the setup order counts: the service is configured and
        // activated before the sign-in.
        Assert.Equal(["BuildDefaultConfiguration", "Initialize", "EnableDebugLog", "Activate", "SignIn Always"], board.Calls);

        board.CompleteSignIn(SignInStatus.NetworkError);
        // The answer to the sign-in is handled in a frame, so the log is read after this step.
        m.Host.Step();
        Assert.True(m.Host.Logged("Quibex: NetworkError"));

        m.Open(MenuControl.ModeScene);
        // The failed attempt left nobody signed in, so opening the list tries once more.
        Assert.Equal(2, board.Calls.Count(c => c == "SignIn Always"));
        board.CompleteSignIn(SignInStatus.Success);
        m.Host.Step();
        m.Open(MenuControl.ModeScene);
        // The count stays at 2, because a signed-in player is not asked again.
        Assert.Equal(2, board.Calls.Count(c => c == "SignIn Always"));
    }

    [Fact]
    public void A_sign_in_that_throws_is_logged_with_its_inner_message_and_the_list_is_built()
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 15);
        // The outer exception carries no useful text, so the log is expected to hold the inner
        // message.
        Services(m).Leaderboard.InitializeThrows = new InvalidOperationException("outer", new InvalidOperationException("no client id"));
        Game.currentWorld = MenuControl.DailyWorld;
        m.Open(MenuControl.ModeScene);

        Assert.True(m.Host.Logged("Quibex: the game services account is not set up: no client id"));
        // The list rows are still switched on, so a broken sign-in does not cut short the building
        // of the menu.
        Assert.True(m.Child("BtnLead4").activeSelf);
    }
}
