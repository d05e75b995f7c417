/*
 * Checks what the player sees from the tank's destruction to its return, or to the game over panel
 * when no life is left. DestroyTank starts the sequence, and the tests step the host and read the
 * notice, the lives text and the hidden controls. The shown lives and WorldControl.lives are
 * compared separately, because they change at different moments. One test replaces the engine's
 * renderer with a probe to inspect the very frame in which the new tank is first drawn.
 */
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class DeathFeedbackTests
{
    static readonly string[] Controls = ["Crosshair", "Joystick", "ChooseButton"];

    static Text Notice => LevelPlay.FindInactive("DeathNotice").GetComponent<Text>()!;

    [Fact]
    public void A_death_hides_the_tank_controls_drops_the_counter_at_once_and_counts_down_to_the_respawn()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        Vector3 view = Camera.main!.transform.position;
        play.DestroyTank();
        play.Host.Step(2);
        // the dead tank's camera stays where it looked from
        Assert.True(Vector3.Distance(view, Camera.main!.transform.position) < 0.5f, "the camera jumped at the death");

        // The display already reads 9 while the stored count is still 10: the life is shown as
        // gone at the death but taken at the respawn.
        Assert.Equal("9", LevelPlay.LivesText);
        Assert.Equal(10, WorldControl.lives);
        foreach (var name in Controls) Assert.False(LevelPlay.FindInactive(name).activeSelf, name + " stayed on screen");
        Assert.True(Notice.gameObject.activeSelf);
        Assert.Equal("Destroyed\nBack in 3", Notice.text);
        play.Host.StepSeconds(1.5f);
        Assert.Equal("Destroyed\nBack in 2", Notice.text);

        Assert.True(play.Host.StepUntil(() => LevelPlay.Tank != null, 200));
        Assert.Equal("9", LevelPlay.LivesText);
        Assert.False(Notice.gameObject.activeSelf);
        foreach (var name in Controls) Assert.True(LevelPlay.FindInactive(name).activeSelf, name + " did not come back");
    }

    [Fact]
    public void A_level_won_while_the_tank_is_down_counts_each_life_once()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        play.DestroyTank();
        var shown = new List<string> { LevelPlay.LivesText };
        play.DestroyEnemies();
        shown.Add(LevelPlay.LivesText);
        Assert.True(play.Host.StepUntil(() => LevelPlay.Tank != null, 300));
        // The stored count goes 10, then 11 with the win, then 10 with the respawn. The text runs
        // one behind while the tank is down, which gives 9, 10, 10.
        shown.Add(LevelPlay.LivesText);
        // the death takes one, the win gives one back, the respawn takes the one already shown as gone
        Assert.Equal(["9", "10", "10"], shown);
        Assert.Equal(10, WorldControl.lives);
    }

    [Fact]
    public void The_last_life_says_destroyed_without_a_countdown_and_the_game_over_panel_takes_over()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        // With a single life left no respawn follows, so the notice must leave out its "Back in"
        // line.
        WorldControl.lives = 1;
        play.DestroyTank();
        Assert.Equal("0", LevelPlay.LivesText);
        Assert.Equal("Destroyed", Notice.text);
        play.Host.StepSeconds(3.2f);
        Assert.False(Notice.gameObject.activeSelf);
        Assert.True(LevelPlay.FindInactive("AdPanel").activeSelf);
    }

    [Fact]
    public void The_frame_that_brings_the_new_tank_already_shows_its_view_and_no_old_debris()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        play.Start("1.1");
        float startYaw = LevelPlay.Turret.transform.rotation.Yaw();
        // The turret is turned 120 degrees away from its start, so a camera that kept the dead
        // tank's heading for one frame would fail the comparison.
        LevelPlay.Turret.transform.rotation = Quat.Euler(0f, startYaw + 120f, 0f);
        play.DestroyTank();
        // Debris must exist now, or finding none at the respawn would prove nothing.
        Assert.Contains(Children(LevelPlay.Container("WorldControl")), n => n == "Shard(Clone)");

        var seen = new FirstFrameProbe();
        // The probe goes in after the death, so the first living tank it meets is the respawned
        // one.
        Platform.Engine.Renderer = seen;
        Assert.True(play.Host.StepUntil(() => seen.cameraYaw.HasValue, 400));
        Assert.Equal(0, seen.shards);
        Assert.Equal(Wrap(startYaw), Wrap(seen.cameraYaw!.Value), 1);
    }

    static IEnumerable<string> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i).name;
    }

    /// <summary>
    /// Brings equal headings to the same number in 0 to 360. The added turn handles negatives,
    /// since % keeps the sign: -30 becomes 330, and 390 becomes 30.
    /// </summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>Looks at the scene as it is drawn in the first frame with a living tank.</summary>
    sealed class FirstFrameProbe : IRenderer
    {
        public float? cameraYaw;
        public int shards;

        public void Render()
        {
            // The yaw doubles as the "already recorded" mark, so later frames cannot overwrite the
            // first one with a living tank.
            if (cameraYaw.HasValue || LevelPlay.Tank == null) return;
            cameraYaw = Camera.main!.transform.rotation.Yaw();
            shards = Children(LevelPlay.Container("WorldControl")).Count(n => n == "Shard(Clone)");
        }
    }
}
