/*
 * Plays real level scenes headlessly up to the moment a house ad appears, then answers the card by
 * key or pointer and checks what the game does next. CompleteLevel leads to the interstitial
 * between two levels, and WatchAtGameOver to the video offered after the last life. Both go
 * through Level, which starts the ad networks before a scene is loaded, and both hand back a
 * LevelPlay that the test disposes. Lives, clock, cursor and preferences are static state, so the
 * class belongs to an xUnit collection whose tests do not run in parallel with each other.
 */
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Tests.Play;

/// <summary>The game's own ad networks in play: the cards they show, and what the player does with them.</summary>
[Collection(Serial.Name)]
public sealed class HouseAdsTests
{
    /// <summary>
    /// The LevelPlay constructor comes first because it creates the test host and the game record;
    /// the networks are then installed and started, and the caller loads the scene last.
    /// </summary>
    static LevelPlay Level(int world, int level)
    {
        var play = new LevelPlay(world, level);
        HouseAds.Install();
        HouseAds.Start();
        return play;
    }

    /// <summary>
    /// Looked up again at each read, so null means that no card is up at that moment.
    /// </summary>
    static GameObject? Card => GameObject.Find("HouseAd");

    static string CardText(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>Level 4.1 cleared and left once its interstitial has loaded; level 4.2 has started under the card.</summary>
    static LevelPlay CompleteLevel()
    {
        var play = Level(4, 1);
        play.Start("4.1");
        // Leaving before the ad has loaded would leave nothing to show, so the wait comes first;
        // the limit of 60 turns a load that never finishes into a failure here.
        Assert.True(play.Host.StepUntil(() => WorldControl.singleton!.interstitialAd!.IsLoaded(), 60));
        // The hull is put on the pad while the exit is still shut. DestroyEnemies then steps two
        // frames, in which the level is won and the exit taken, and PassLevelCard asserts that the
        // level is being left.
        play.DriveToExit();
        play.DestroyEnemies();
        play.PassLevelCard();
        return play;
    }

    [Fact]
    public void A_completed_level_shows_the_interstitial_card_and_Escape_closes_it_without_leaving_the_level()
    {
        using var play = CompleteLevel();

        Assert.Equal("4.2", play.Scene);
        Assert.NotNull(Card);
        Assert.Equal(Texts.Get(WordIDs.house_daily_title), CardText("HouseAdTitle"));
        Assert.NotNull(GameObject.Find("HouseAdPicture")!.GetComponent<Image>()!.sprite);
        Assert.Equal(Texts.Get(WordIDs.house_close), CardText("HouseAdButtonText"));

        // the level stands under the card, whatever its own pause says, and the keys are the card's
        play.Host.StepSeconds(2f);
        // Read while the card is up and compared again once the level runs, to show that no game
        // time passed in between.
        double gameTime = Time.timeAsDouble;
        // W goes down together with Escape and is held over the frame that closes the card, so a
        // drive key is in play as well.
        play.Host.Input.HoldKey(KeyCode.W);
        play.Host.Input.PressKey(KeyCode.Escape);
        play.Host.Step();
        Assert.Null(Card);
        Assert.Equal("4.2", play.Scene);
        play.Host.Input.ReleaseKey(KeyCode.W);

        // the level's 5 s outlast the card's end and its second
        play.Host.StepSeconds(2.6f);
        // About 2 s under the card and 2.6 s after it make 4.6 s, still short of the 5 s, so the
        // level must be standing.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(play.Host.StepUntil(() => Time.timeScale == 1f, 40));
        Assert.Equal(gameTime, Time.timeAsDouble, 3);
        Assert.False(GameClock.Holds(StillReasons.EndOfLevelAd));
    }

    [Fact]
    public void A_click_on_the_card_closes_it_only_on_its_button()
    {
        using var play = CompleteLevel();
        play.Host.Step();
        var button = GameObject.Find("HouseAdButton")!.GetComponent<RectTransform>()!.rect;

        // The button's edge is half its height from the centre, so a point two heights away is
        // well outside it.
        Click(play, button.center + new Vector2(0, button.screenSize.Y * 2));
        Assert.NotNull(Card);
        Click(play, button.center);
        Assert.Null(Card);
        Assert.Equal("4.2", play.Scene);
    }

    [Fact]
    public void The_card_under_the_next_level_keeps_the_pointer_free_and_shown_until_it_closes()
    {
        using var play = CompleteLevel();
        // The player's preference asks for a locked pointer, so the free cursor below is the
        // card's doing.
        Assert.True(Prefs.PointerLock);
        play.Host.Step();
        Assert.NotNull(Card);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);

        Click(play, GameObject.Find("HouseAdButton")!.GetComponent<RectTransform>()!.rect.center);
        Assert.Null(Card);
        // the level takes the pointer the way its view wants it
        Assert.True(LevelPointer.held);
        Assert.False(Cursor.visible);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the pointer go down and then up;
    /// on return the release has been handled.
    /// </summary>
    static void Click(LevelPlay play, Vector2 at)
    {
        play.Host.Input.TouchDown(0, at);
        play.Host.Step();
        play.Host.Input.TouchUp(0);
        play.Host.Step();
    }

    /// <summary>Level 4.2, begun with three lives, lost; Enter on the game-over panel starts the video.</summary>
    static LevelPlay WatchAtGameOver()
    {
        var play = Level(4, 2);
        // Set before Start, because the level remembers the count it begins with; the replay is
        // expected to bring these three back. Dropping to one life after the start makes the next
        // hit the last.
        WorldControl.lives = 3;
        play.Start("4.2");
        WorldControl.lives = 1;
        play.DestroyTank();
        // The game-over panel follows the three-second wait after a destroyed tank, so 3.3 s is
        // just past it.
        play.Host.StepSeconds(3.3f);
        // An interactable button means a video is on offer; without one, Enter would lead back to
        // the world menu.
        Assert.True(LevelPlay.FindInactive("BtnYes").GetComponent<Button>()!.interactable);
        play.Host.Input.PressKey(KeyCode.Return);
        play.Host.Step(2);
        Assert.NotNull(Card);
        return play;
    }

    [Fact]
    public void The_game_over_video_plays_to_its_end_and_the_level_starts_again()
    {
        using var play = WatchAtGameOver();
        // too early to skip, and Escape does not leave the level under the card
        play.Host.Input.PressKey(KeyCode.Escape);
        play.Host.Step(2);
        Assert.NotNull(Card);
        Assert.Equal("4.2", play.Scene);

        // The video has already run for a few frames, so stepping its full length again is sure to
        // pass its end.
        play.Host.StepSeconds(HouseAdScreen.VideoSeconds);
        Assert.Null(Card);
        play.Host.Step();
        Assert.Equal("4.2", play.Scene);
        Assert.False(LevelPlay.FindInactive("AdPanel").activeSelf);
        Assert.Equal(3, WorldControl.lives);
        Assert.Equal(1, play.Host.Services.EventAnalytics.Count("ad_complete"));
    }

    [Fact]
    public void A_video_skipped_after_its_first_seconds_leaves_the_game_over_panel_up()
    {
        using var play = WatchAtGameOver();
        // Together with the frames stepped since the video began, this passes the limit, and the
        // button now offers the skip.
        play.Host.StepSeconds(HouseAdScreen.SkipAfterSeconds);
        Assert.Equal(Texts.Get(WordIDs.house_skip), CardText("HouseAdButtonText"));
        play.Host.Input.PressKey(KeyCode.Escape);
        play.Host.Step(2);
        Assert.Null(Card);
        Assert.Equal("4.2", play.Scene);
        // A skipped video earns no replay: the panel stays for another answer, and the event
        // counted is the skip.
        Assert.True(LevelPlay.FindInactive("AdPanel").activeSelf);
        Assert.Equal(1, play.Host.Services.EventAnalytics.Count("ad_skip"));
    }
}
