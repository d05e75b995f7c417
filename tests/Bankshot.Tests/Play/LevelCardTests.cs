/*
 * Checks the card that stands over a finished level: what it reports, what it blocks and how it is
 * passed. Each test starts a level, removes the enemies and puts the hull on the exit, which stops
 * game time and raises the card. One test then goes on by a key, click or pad press, the other
 * lets the card run out. Both check that the completion event or the card comes at once, while the
 * scene change and what belongs to leaving wait until the card is gone.
 */
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

/// <summary>The level-complete card between the exit and the next level.</summary>
[Collection(Serial.Name)]
public sealed class LevelCardTests
{
    /// <summary>
    /// Searched anew at each use, because loading the next scene brings another card, and through
    /// FindInactive, because the card is hidden while the level runs.
    /// </summary>
    static GameObject Card => LevelPlay.FindInactive("LevelCard");

    static string CardText => Card.transform.Find("Figures")!.gameObject.GetComponent<Text>()!.text;

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("click")]
    [InlineData("pad A")]
    [InlineData("escape")]
    public void The_exit_reports_the_level_at_once_then_stands_it_under_its_card_until_a_press_goes_on(string how)
    {
        using var play = new LevelPlay(1, 1);
        var wc = play.Start("1.1");
        var events = play.Host.Services.EventAnalytics;
        Assert.False(Card.activeSelf);
        // Two shots with 2 seconds of play between them supply the card's figures: 2 shots fired
        // and a time of 0:02 to 0:04, the slack covering the single frames around them.
        play.Press(KeyCode.Space);
        play.Host.StepSeconds(2f);
        play.Press(KeyCode.Space);
        // an exploding tank hands its place on: the new one is destroyed too and counts
        var spot = LevelPlay.Container("Enemies").GetChild(0).position;
        wc.SpawnExpo(spot, Quaternion.Identity, 0, spot);
        // Counted after the spawn, so the number expected on the card includes the extra tank.
        int enemies = LevelPlay.Container("Enemies").childCount;
        // The hull is on the pad before the enemies go, so the exit opens beneath it and the two
        // frames stepped by DestroyEnemies are enough to raise the card.
        play.DriveToExit();
        play.DestroyEnemies();

        Assert.True(play.Host.Logged("Endgame hit"));
        Assert.Equal(1, events.Count("level_complete"));
        Assert.Equal(0, events.Count("NoShow"));
        Assert.Equal("1.1", play.Scene);
        Assert.True(Card.activeSelf);
        Assert.StartsWith("Level 1 complete\n", CardText);
        Assert.Contains("Shots fired  2", CardText);
        Assert.Contains("Enemies destroyed  " + enemies, CardText);
        Assert.Matches(@"Time  0:0[2-4]\n", CardText);
        Assert.Null(GameObject.Find("Crosshair"));

        // under the card the tank neither drives, aims nor fires, and an early press does not wave it away
        double gameTime = Time.timeAsDouble;
        // Child 1 of the tank is the hull and child 0 the turret; position and aim are recorded to
        // prove that the input below moves neither.
        var hull = LevelPlay.Tank!.transform.GetChild(1);
        Vector3 at = hull.position;
        Quaternion aim = LevelPlay.Tank.transform.GetChild(0).rotation;
        int shells = LevelPlay.Container("Bullets").childCount;
        play.Host.Input.HoldKey(KeyCode.W);
        play.Host.Input.TouchDown(0, new Vector2(600, 400));
        play.Host.Step();
        play.Host.Input.TouchMove(0, new Vector2(900, 400));
        play.Host.Step();
        play.Host.Input.TouchUp(0);
        // This press comes too early to dismiss the card. The second that follows carries the card
        // past that limit, so the press made further down is accepted at once.
        play.Press(KeyCode.Space);
        play.Host.StepSeconds(1f);
        Assert.Equal("1.1", play.Scene);
        Assert.True(Card.activeSelf);
        Assert.Equal(gameTime, Time.timeAsDouble);
        Assert.Equal(at, hull.position);
        Assert.Equal(aim, LevelPlay.Tank.transform.GetChild(0).rotation);
        Assert.Equal(shells, LevelPlay.Container("Bullets").childCount);
        Assert.Equal(2, LevelResult.shotsFired);
        play.Host.Input.ReleaseKey(KeyCode.W);

        switch (how)
        {
            case "enter": play.Host.Input.PressKey(KeyCode.Return); break;
            case "space": play.Host.Input.PressKey(KeyCode.Space); break;
            case "click":
                // Touch down and up fall within the same frame, and the card must still take them
                // as a click.
                play.Host.Input.TouchDown(0, new Vector2(600, 400));
                play.Host.Input.TouchUp(0);
                break;
            case "pad A": play.Host.Input.PressPad(PadButton.South); break;
            default: play.Host.Input.PressKey(KeyCode.Escape); break;
        }
        play.Host.Step();
        Assert.False(wc.paused);
        // This event was still at 0 while the card stood; it is counted only now that the exit
        // goes on.
        Assert.Equal(1, events.Count("NoShow"));
        Assert.Equal("1.2", play.Scene);
        Assert.Equal(2, Game.currentLevel);

        // the next level's freeze shows its own number, not the last level's figures
        play.Host.Step(3);
        Assert.False(Card.activeSelf);
        Assert.Equal("Level 2", LevelPlay.MessageText);
        play.WaitForRunning();
        Assert.Equal(0, LevelResult.shotsFired);
    }

    [Fact]
    public void Left_alone_the_card_goes_on_after_its_time_read_with_the_focus_and_the_daily_time_is_the_exits()
    {
        using var play = new LevelPlay(WorldControl.dailyWorld, 4, mode: 1);
        Game.current!.worldsUnlocked = 15;
        GenControl.seed = 3652026;
        // A fixed start time lets the expected daily time be computed at the end from the same
        // value.
        WorldControl.start_time = -30.0;
        play.Start("1000.1");
        play.Host.StepSeconds(1f);
        play.DestroyEnemies();
        play.DriveToExit();
        play.Host.Step();
        // Taken in the card's first frame; the time logged later must be worked out from this
        // moment, not from when the card goes away.
        double exitTime = Time.timeAsDouble;
        string clock = LevelPlay.FindInactive("txtTime").GetComponent<Text>()!.text;
        Assert.StartsWith("Level 4 complete\n", CardText);

        // a window without the focus holds the card, and does not pause under it
        play.Host.Input.focused = false;
        // Longer than the card's whole time, so the card would be gone if it also counted without
        // the focus. After that, 0.3 seconds short of its time it must still stand, and 0.5
        // seconds later it must have passed.
        play.Host.StepSeconds(WorldControl.LevelCardSeconds + 1f);
        play.Host.Input.focused = true;
        play.Host.StepSeconds(WorldControl.LevelCardSeconds - 0.3f);
        Assert.Equal("1000.1", play.Scene);
        Assert.False(LevelPlay.FindInactive("PauseMenu").activeSelf);
        Assert.Equal(clock, LevelPlay.FindInactive("txtTime").GetComponent<Text>()!.text);
        // Neither the daily record, stored under the seed set above, nor the level time is written
        // while the card is up; both appear once it has gone.
        Assert.Equal(0, PlayerPrefs.GetInt("gen_3652026_1", 0));
        Assert.DoesNotContain(play.Host.Log, l => l.Text.StartsWith("Level time: ", StringComparison.Ordinal));

        play.Host.StepSeconds(0.5f);
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.Equal(1, PlayerPrefs.GetInt("gen_3652026_1", 0));
        Assert.True(play.Host.Logged("Level time: " + WorldControl.DailyTimeMillis(exitTime, -30.0)));
    }
}
