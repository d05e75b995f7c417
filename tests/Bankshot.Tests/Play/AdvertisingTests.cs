/*
 * Plays levels over scripted video and interstitial networks and checks which ad the exit shows,
 * how long the next level stands still, what the game-over panel offers and which events are sent.
 * A test makes ads ready or fails their loads, ends the level with Complete or reaches the panel
 * with GameOver, and then raises the network's callbacks by hand. The host is stepped after a
 * callback so that the game can act on it. Tiers count from 0, the most valuable, and the
 * stillness shows in Time.timeScale and in the reasons GameClock holds.
 */
using System.Globalization;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Tests.Play;

/// <summary>The end-of-level ad and the game-over offer, over scripted ad networks.</summary>
[Collection(Serial.Name)]
public sealed class AdvertisingTests
{
    const string Network = LevelVideoListener.VideoNetwork;

    static RecordingServices Ads(LevelPlay play) => play.Host.Services;

    /// <summary>Drives onto the exit of the cleared level; the next level has started on return.</summary>
    static void Complete(LevelPlay play)
    {
        play.DriveToExit();
        play.DestroyEnemies();
        play.PassLevelCard();
    }

    /// <summary>Fails the interstitial loads from the top until the one of <paramref name="tier"/> is being loaded.</summary>
    static void FailDownTo(LevelPlay play, int tier)
    {
        // A failed load makes the game ask for the next tier, and the step lets that happen before
        // Last is read again. A tier of 3 fails tiers 0, 1 and 2 and leaves 3 loading;
        // AdTiers.Count fails them all. The level must have started, or there is no load to fail.
        for (int t = 0; t < tier; t++)
        {
            Ads(play).InterstitialAds.Last!.FailLoad("no fill");
            play.Host.Step();
        }
    }

    /// <summary>
    /// The query is lazy and runs again at each use, so it also sees events sent after the call.
    /// The prefix leaves out NoShow, which the tests count separately.
    /// </summary>
    static IEnumerable<RecordedEvent> AdEvents(LevelPlay play) => Ads(play).EventAnalytics.Events.Where(e => e.name.StartsWith("ad_", StringComparison.Ordinal));

    /// <summary>
    /// The lower tier number wins across both networks. A video of tier 3, which is video32, beats
    /// an interstitial of tier 5, while a video of tier 7 loses to it. A null video means that the
    /// interstitial is the one shown.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "video32")]
    [InlineData(7, 5, null)]
    public void The_exit_shows_the_most_valuable_ad_there_is(int videoTier, int interstitialTier, string? video)
    {
        using var play = new LevelPlay(4, 1);
        var ads = Ads(play);
        ads.VideoAds.isInitialized = true;
        ads.VideoAds.MakeReady(AdTiers.PlacementName(videoTier));
        play.Start("4.1");
        FailDownTo(play, interstitialTier);
        var interstitial = ads.InterstitialAds.Last!;
        Assert.Equal(WorldControl.interstitialIds[interstitialTier], interstitial.adUnitId);
        interstitial.CompleteLoad();

        Complete(play);

        Assert.Equal("4.2", play.Scene);
        Assert.Equal(video == null ? [] : [video], ads.VideoAds.Shown);
        Assert.Equal(video == null ? 1 : 0, interstitial.Shows);
        Assert.Equal(0, ads.EventAnalytics.Count("NoShow"));
    }

    [Fact]
    public void With_no_ad_anywhere_the_waterfall_logs_36_failures_and_the_exit_sends_NoShow()
    {
        using var play = new LevelPlay(4, 1);
        play.Start("4.1");
        FailDownTo(play, AdTiers.Count);
        var failures = play.Host.Log.Where(l => l.Kind == LogKind.Error && l.Text.Contains(" HandleFailedToLoad event received with message: no fill")).ToList();
        Assert.Equal(AdTiers.Count, failures.Count);
        Assert.Equal("Quibex: 35 " + WorldControl.interstitialIds[35] + " HandleFailedToLoad event received with message: no fill", failures[^1].Text);
        // One ad object is made for each tier. A count equal to the number of tiers shows that the
        // chain stops after the last failure and does not start over.
        Assert.Equal(AdTiers.Count, Ads(play).InterstitialAds.Ads.Count);

        Complete(play);
        Assert.Equal(1, Ads(play).EventAnalytics.Count("NoShow"));
        // the next level pauses as after no ad, and loads its own interstitial from the top
        Assert.Equal(WorldControl.interstitialIds[0], Ads(play).InterstitialAds.Last!.adUnitId);
        Assert.True(play.Host.StepUntil(() => Time.timeScale == 1f, 70));
    }

    /// <summary>
    /// A video and an interstitial are both ready, so only the isQuibex flag can keep them from
    /// showing. NoShow must stay at 0 too, because an ad held back on purpose is not a missing one.
    /// </summary>
    [Fact]
    public void In_developer_mode_the_exit_shows_nothing_and_sends_nothing()
    {
        using var play = new LevelPlay(4, 1);
        Game.current!.isQuibex = true;
        var ads = Ads(play);
        ads.VideoAds.isInitialized = true;
        ads.VideoAds.MakeReady("video35");
        play.Start("4.1");
        ads.InterstitialAds.Last!.CompleteLoad();
        Complete(play);
        Assert.Equal("4.2", play.Scene);
        Assert.Empty(ads.VideoAds.Shown);
        Assert.All(ads.InterstitialAds.Ads, ad => Assert.Equal(0, ad.Shows));
        Assert.Equal(0, ads.EventAnalytics.Count("NoShow"));
    }

    [Fact]
    public void A_video_across_the_level_change_holds_the_new_level_5_s_and_1_s_after_it_ends_and_is_reported()
    {
        using var play = new LevelPlay(4, 1);
        var ads = Ads(play);
        ads.VideoAds.isInitialized = true;
        ads.VideoAds.MakeReady("video35");
        // Revenue goes to app analytics only when this flag is set; the test of the ad that ends
        // early leaves it alone and finds no events there.
        Game.fireIsGood = true;
        play.Start("4.1");
        Complete(play);
        Assert.Equal(["video35"], ads.VideoAds.Shown);

        ads.VideoAds.RaiseStarted("video35");
        play.Host.Step();
        Assert.Single(AdEvents(play), e => e.name == "ad_start" && !e["rewarded"].AsBool && e["network"].AsString == Network && e["placement_id"].AsString == "video35");
        var value = Assert.Single(ads.AppAnalytics.Events, e => e.name == AdValue.EventName);
        Assert.Equal(0.8913928357852829, value[IAppAnalytics.ParameterValue].AsDouble);
        Assert.Equal("USD", value[IAppAnalytics.ParameterCurrency].AsString);

        // the ad ends 4.5 s into the new level: its 5 s run out, and it stands a second after the ad's end
        play.Host.StepSeconds(4.5f);
        Assert.Equal(0f, Time.timeScale);
        ads.VideoAds.RaiseFinished("video35", VideoResult.Finished);
        play.Host.Step();
        // The end of the ad releases its own hold, yet time still stands, because the wait after
        // the ad has taken over.
        Assert.False(GameClock.Holds(StillReasons.EndOfLevelAd));
        Assert.Single(AdEvents(play), e => e.name == "ad_complete" && !e["rewarded"].AsBool && e["placement_id"].AsString == "video35");
        // The ad ended at 4.5 s, so the second after it lasts until 5.5 s. At 4.5 + 0.85 = 5.35 s
        // the 5 s are over but the level still stands, and at 5.55 s it runs.
        play.Host.StepSeconds(0.85f);
        Assert.Equal(0f, Time.timeScale);
        play.Host.StepSeconds(0.2f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_ad_that_ends_early_still_leaves_the_new_level_its_5_s()
    {
        using var play = new LevelPlay(4, 1);
        var ads = Ads(play);
        play.Start("4.1");
        ads.InterstitialAds.Last!.CompleteLoad();
        Complete(play);
        // The next level has already begun to load its own interstitial, so Last is no longer the
        // ad that was shown. It is found by its count of shows instead.
        var shown = Assert.Single(ads.InterstitialAds.Ads, a => a.Shows == 1);
        shown.RaiseOpening();
        play.Host.StepSeconds(1f);
        shown.RaiseClosed();
        // The ad closed after 1 s, so the second after it ends at about 2 s and the longer wait of
        // 5 s decides. At 1 + 3.8 = 4.8 s time still stands, and at 5.2 s it runs.
        play.Host.StepSeconds(3.8f);
        Assert.True(shown.Destroyed);
        Assert.Equal(0f, Time.timeScale);
        play.Host.StepSeconds(0.4f);
        Assert.Equal(1f, Time.timeScale);
        // app analytics is not available in this run
        Assert.Empty(ads.AppAnalytics.Events);
    }

    [Fact]
    public void A_failing_revenue_report_is_logged_and_the_interstitial_goes_on()
    {
        using var play = new LevelPlay(4, 1);
        // The throwing service goes in before the level starts, and the flag below makes the game
        // try the report at all.
        ServiceRegistry.AppAnalytics = new ThrowingAppAnalytics();
        Game.fireIsGood = true;
        var ads = Ads(play);
        play.Start("4.1");
        FailDownTo(play, 2);
        ads.InterstitialAds.Last!.CompleteLoad();
        Complete(play);
        // Tiers 0 and 1 failed, so the ad that loaded is the third object, at index 2. The index
        // stays right when the next level adds its own ad to the list.
        var shown = ads.InterstitialAds.Ads[2];
        shown.RaiseOpening();
        play.Host.Step();
        // Both lines must be there: the tier shows that the report was tried, and the exception's
        // message shows that it was caught and logged. Closing the ad must still release the hold,
        // or the next level would never start moving.
        Assert.True(play.Host.Logged("Quibex: interstitial tier 2 weight " + AdTiers.Weight(2).ToString(CultureInfo.InvariantCulture)));
        Assert.True(play.Host.Logged("the service is down"));
        shown.RaiseClosed();
        play.Host.Step();
        Assert.False(GameClock.Holds(StillReasons.EndOfLevelAd));
    }

    [Fact]
    public void The_finish_of_a_placement_outside_the_tiers_leaves_the_end_of_level_ad_showing()
    {
        using var play = new LevelPlay(4, 1);
        var ads = Ads(play);
        play.Start("4.1");
        // No ad is running, so the hold is set by hand. The rewarded placement and video36, one
        // past the highest tier name video35, both finish, and neither may release it.
        GameClock.Hold(StillReasons.EndOfLevelAd);
        ads.VideoAds.RaiseFinished(RewardedAdsButton.myPlacementId, VideoResult.Finished);
        ads.VideoAds.RaiseFinished("video36", VideoResult.Skipped);
        play.Host.Step(3);
        Assert.True(GameClock.Holds(StillReasons.EndOfLevelAd));
        Assert.Empty(AdEvents(play));
        // nor did it start the second's freeze that follows an ad
        Assert.False(GameClock.Holds(StillReasons.AfterAd));
    }

    /// <summary>Plays level 4.2 with four lives to its game-over panel, the rewarded video ready.</summary>
    static LevelPlay GameOver()
    {
        // The order of the two lives values matters. The level starts with 4 and remembers that
        // number; setting 1 afterwards makes the next lost tank the last. A replay that gives back
        // 4 therefore took it from the start of the level. The panel is looked up with
        // FindInactive, since it is inactive until the game is over.
        var play = new LevelPlay(4, 2);
        var ads = Ads(play);
        ads.VideoAds.isInitialized = true;
        ads.VideoAds.MakeReady(RewardedAdsButton.myPlacementId);
        WorldControl.lives = 4;
        play.Start("4.2");
        WorldControl.lives = 1;
        play.DestroyTank();
        play.Host.StepSeconds(3.2f);
        Assert.True(LevelPlay.FindInactive("AdPanel").activeSelf);
        play.Host.Step(2);
        return play;
    }

    static string PanelText => LevelPlay.FindInactive("Text").GetComponent<Text>()!.text;

    [Fact]
    public void The_rewarded_video_watched_to_the_end_replays_the_level_with_the_lives_it_began_with()
    {
        using var play = GameOver();
        var ads = Ads(play);
        Assert.Equal(Texts.Get(WordIDs.ra1) + " 2" + Texts.Get(WordIDs.ra2) + " 2?", PanelText);

        // Enter presses the focused button, which is BtnYes once the offer is up.
        play.Host.Input.PressKey(KeyCode.Return);
        play.Host.Step();
        Assert.Equal([RewardedAdsButton.myPlacementId], ads.VideoAds.Shown);
        ads.VideoAds.RaiseStarted(RewardedAdsButton.myPlacementId);
        ads.VideoAds.RaiseFinished(RewardedAdsButton.myPlacementId, VideoResult.Finished);
        play.Host.Step(2);

        // The scene had this name before the video too, so the proof of the replay is the closed
        // panel together with lives going from 0 back to 4.
        Assert.Equal("4.2", play.Scene);
        Assert.False(LevelPlay.FindInactive("AdPanel").activeSelf);
        Assert.Equal(4, WorldControl.lives);
        // The list is exact and has no ad_offer: the video was ready before the panel opened, and
        // that event goes out when the video becomes ready with the panel already up.
        Assert.Equal(["ad_start", "ad_complete"], AdEvents(play).Select(e => e.name));
        Assert.All(AdEvents(play), e => Assert.True(e["rewarded"].AsBool && e["placement_id"].AsString == RewardedAdsButton.myPlacementId));
        Assert.True(play.Host.Logged("Quibex: adFinish"));
    }

    [Fact]
    public void A_skipped_rewarded_video_keeps_the_panel_and_sends_only_the_skip()
    {
        using var play = GameOver();
        var ads = Ads(play);
        // A reload would make a new WorldControl, so finding the same object after the skip proves
        // that the level was not replayed.
        var level = WorldControl.singleton;
        play.Host.Input.PressKey(KeyCode.Return);
        play.Host.Step();
        ads.VideoAds.RaiseFinished(RewardedAdsButton.myPlacementId, VideoResult.Skipped);
        play.Host.Step(2);
        Assert.Same(level, WorldControl.singleton);
        Assert.True(LevelPlay.FindInactive("AdPanel").activeSelf);
        // the Enter that took the offer was the panel's, not the turret chooser's
        Assert.False(LevelPlay.FindInactive("ImagesChoose").activeSelf);
        var skip = Assert.Single(AdEvents(play));
        Assert.Equal(("ad_skip", true), (skip.name, skip["rewarded"].AsBool));
        Assert.Equal(0, WorldControl.lives);
    }

    /// <summary>
    /// Two listeners hear the one callback, so it gives two events. The panel's listener does not
    /// look at the placement and reports its own as rewarded; the level's listener reports video12
    /// as it came, not rewarded.
    /// </summary>
    [Fact]
    public void Any_video_start_while_the_panel_listens_is_reported_as_the_rewarded_start()
    {
        using var play = GameOver();
        var ads = Ads(play);
        ads.VideoAds.RaiseStarted("video12");
        play.Host.Step();
        Assert.Single(AdEvents(play), e => e.name == "ad_start" && e["rewarded"].AsBool && e["placement_id"].AsString == RewardedAdsButton.myPlacementId);
        Assert.Single(AdEvents(play), e => e.name == "ad_start" && !e["rewarded"].AsBool && e["placement_id"].AsString == "video12");
    }

    /// <summary>
    /// The key overrides the state of the video only while it is held. After its release the offer
    /// must come back by itself, so the panel has to keep choosing its text while it is open.
    /// </summary>
    [Fact]
    public void Holding_H_shows_the_no_video_text_though_the_video_is_ready()
    {
        using var play = GameOver();
        play.Host.Input.HoldKey(KeyCode.H);
        play.Host.Step(2);
        Assert.Equal(Texts.Get(WordIDs.ra3) + " 2.", PanelText);
        play.Host.Input.ReleaseKey(KeyCode.H);
        play.Host.Step(2);
        Assert.StartsWith(Texts.Get(WordIDs.ra1), PanelText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The network is initialized but has no video, so the panel opens with the text that says so.
    /// When the video becomes ready, three things must follow: the offer text, one ad_offer event
    /// and the focus on BtnYes, so that Enter accepts.
    /// </summary>
    [Fact]
    public void The_offer_comes_when_the_video_becomes_ready_and_is_reported()
    {
        using var play = new LevelPlay(4, 2);
        var ads = Ads(play);
        ads.VideoAds.isInitialized = true;
        play.Start("4.2");
        WorldControl.lives = 1;
        play.DestroyTank();
        play.Host.StepSeconds(3.4f);
        Assert.Equal(Texts.Get(WordIDs.ra3) + " 2.", PanelText);
        ads.VideoAds.MakeReady(RewardedAdsButton.myPlacementId);
        play.Host.Step(2);
        Assert.StartsWith(Texts.Get(WordIDs.ra1), PanelText, StringComparison.Ordinal);
        var offer = Assert.Single(AdEvents(play));
        Assert.Equal(("ad_offer", true, Network), (offer.name, offer["rewarded"].AsBool, offer["network"].AsString));
        Assert.Same(LevelPlay.FindInactive("BtnYes").GetComponent<Button>(), UiSystem.focused);
    }

    /// <summary>
    /// The dependency check succeeds, so the game takes the service as available and the failure
    /// comes only when an event is logged. The three LogEvent overloads all throw, so the test does
    /// not depend on which one the report uses.
    /// </summary>
    sealed class ThrowingAppAnalytics : IAppAnalytics
    {
        public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
        public void LogEvent(string name) => throw new InvalidOperationException("the service is down");
        public void LogEvent(string name, string parameterName, int value) => throw new InvalidOperationException("the service is down");
        public void LogEvent(string name, params EventParameter[] parameters) => throw new InvalidOperationException("the service is down");
    }
}
