/*
 * Follows the countdown text frame by frame through a start freeze, after an ad and around a
 * pause. CountToStart steps the host until the level runs and returns the numbers it saw, which
 * the tests compare with 3, 2, 1. Two tests load the scene through the host and look at the freeze
 * from its early frames.
 */
using Bankshot.Play;
using Bankshot.Services;

namespace Bankshot.Tests.Play;

/// <summary>"3, 2, 1" over every start freeze, ending as the level begins to run.</summary>
[Collection(Serial.Name)]
public sealed class CountdownTests
{
    static GameObject Countdown => LevelPlay.FindInactive("Countdown");

    /// <summary>Each number the countdown showed, once, in order, until the level runs; and whether it was gone then.</summary>
    static (List<string> shown, bool goneWhenRunning) CountToStart(LevelPlay play)
    {
        var shown = new List<string>();
        // The ad card is checked besides the time scale, so the loop does not end while a card is
        // still up.
        while (Time.timeScale == 0f || HouseAdScreen.Current.showing)
        {
            play.Host.Step();
            if (!Countdown.activeSelf) continue;
            string number = Countdown.GetComponent<Text>()!.text;
            // A number stays up for many frames, so it is added only when it differs from the last
            // one kept. Frames reading 3, 3, 2, 2, 1 give 3, 2, 1, while a count that jumped back
            // to 3 would show up as an extra entry.
            if (shown.Count == 0 || shown[^1] != number) shown.Add(number);
        }
        return (shown, !Countdown.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_freeze_counts_three_two_one_and_the_count_goes_as_play_begins(bool afterAnAd)
    {
        using var play = new LevelPlay(2, 2);
        // The hold is taken before the load, so the level starts with the ad's reason already in
        // force; the count must still run in full from three.
        if (afterAnAd) GameClock.Hold(StillReasons.EndOfLevelAd);
        play.Host.Load("2.2");
        play.Host.Step();
        var (shown, gone) = CountToStart(play);
        Assert.Equal(["3", "2", "1"], shown);
        Assert.True(gone);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Nothing_counts_under_the_ad_card_and_its_close_counts_the_rest_from_three()
    {
        using var play = new LevelPlay(4, 1);
        HouseAds.Install();
        HouseAds.Start();
        play.Start("4.1");
        // The ad has to be loaded before the level is won, or there would be no card to show when
        // the level card is passed.
        Assert.True(play.Host.StepUntil(() => play.World.interstitialAd!.IsLoaded(), 60));
        play.DriveToExit();
        play.DestroyEnemies();
        play.PassLevelCard();
        Assert.True(HouseAdScreen.Current.showing);

        play.Host.StepSeconds(1f);
        Assert.False(Countdown.activeSelf);
        // Escape closes the card here, and counting starts from that point.
        play.Press(KeyCode.Escape);
        var (shown, gone) = CountToStart(play);
        Assert.Equal(["3", "2", "1"], shown);
        Assert.True(gone);
    }

    [Fact]
    public void The_pause_overlay_hides_the_count_and_it_comes_back_on_resume()
    {
        using var play = new LevelPlay(2, 2);
        GameClock.Hold(StillReasons.EndOfLevelAd);
        play.Host.Load("2.2");
        play.Host.StepSeconds(1f);
        Assert.True(Countdown.activeSelf);
        play.Press(KeyCode.Escape);
        Assert.True(play.World.paused);
        // The extra step lets the countdown react to the pause before its visibility is read.
        play.Host.Step();
        Assert.False(Countdown.activeSelf);
        play.Press(KeyCode.Escape);
        play.Host.Step();
        Assert.True(Countdown.activeSelf);
    }
}
