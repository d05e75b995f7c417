/*
 * Runs shells through the real level and checks how they bounce, burst, home in, warn enemies and
 * spare their own tank. Each test builds its own PlayerLevel, puts a shell in flight by spawning
 * it or by pressing fire, steps the host for a set time and then reads the shell's state. The
 * times and positions follow from the arena, whose inner wall faces lie at ±48 with the tank at z
 * = -10. A change to shell speed, arena size or tank position therefore means working them out
 * again.
 */
using Bankshot.Actors;
using Bankshot.Play;

namespace Bankshot.Tests.Actors;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the level, its
/// lives and the clock are reached through statics.
/// </summary>
[Collection(Serial.Name)]
public sealed class PlayerShellTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_shell_with_a_bounce_left_ricochets_at_full_speed_and_one_without_bursts(int hits, bool survivesFirstWall)
    {
        using var arena = new PlayerLevel();
        var shell = arena.EnemyShell(new Vector3(10f, PlayerLevel.ShellHeight, 10f), new Vector3(30f, 0f, 0f));
        shell.hits = hits;
        var bounceSound = shell.transform.Find("Audio")!.gameObject.GetComponents<AudioSource>()[0];

        // The east wall is 38 units away, about 1.27 s at speed 30, so 1.4 s ends just after the
        // first contact.
        arena.Host.StepSeconds(1.4f);
        Assert.Equal(survivesFirstWall, !shell.destroyed);
        if (!survivesFirstWall) return;

        Vector3 v = shell.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(30f, v.Length(), 2);
        // With a total speed of 30, an X below -29.9 leaves almost no sideways part, so the bounce
        // was head-on.
        Assert.True(v.X < -29.9f, "mirror bounce off the east wall");
        Assert.Equal(0, shell.hits);
        Assert.Equal(1, bounceSound.playCount);

        // the next wall is the last
        arena.Host.StepSeconds(3.5f);
        Assert.True(shell.destroyed);
        Assert.NotNull(arena.World.Find("Burst"));
    }

    [Fact]
    public void Touching_both_walls_of_a_corner_counts_as_one_bounce()
    {
        using var arena = new PlayerLevel();
        // straight into the arena's north-east corner: both walls within one shell's width
        float d = 30f / MathF.Sqrt(2f);
        // Ten units on each axis at about 21.2 per second take some 0.47 s, so 0.6 s covers the
        // bounce but not another crossing.
        var shell = arena.EnemyShell(new Vector3(38f, PlayerLevel.ShellHeight, 38f), new Vector3(d, 0f, d));
        arena.Host.StepSeconds(0.6f);
        Assert.False(shell.destroyed);
        // No bounces left but still flying means that just one was spent; a second count would
        // have burst the shell, as the zero-hits case above shows.
        Assert.Equal(0, shell.hits);
        Vector3 v = shell.GetComponent<Rigidbody>()!.velocity;
        Assert.True(v.X < 0f && v.Z < 0f, "back out of the corner");
    }

    [Fact]
    public void A_shell_that_meets_nothing_bursts_after_eight_seconds()
    {
        using var arena = new PlayerLevel();
        // At half a unit per second the shell drifts only 4 units in eight seconds, from x = 10 to
        // 14, far from any wall.
        var shell = arena.EnemyShell(new Vector3(10f, PlayerLevel.ShellHeight, 10f), new Vector3(0.5f, 0f, 0f));
        arena.Host.StepSeconds(7.9f);
        Assert.False(shell.destroyed);
        arena.Host.StepSeconds(0.2f);
        Assert.True(shell.destroyed);
    }

    [Fact]
    public void Two_ordinary_shells_meeting_both_burst()
    {
        using var arena = new PlayerLevel();
        var a = arena.EnemyShell(new Vector3(0f, PlayerLevel.ShellHeight, 10f), new Vector3(20f, 0f, 0f));
        var b = arena.EnemyShell(new Vector3(10f, PlayerLevel.ShellHeight, 10f), new Vector3(-20f, 0f, 0f));
        // The shells close 10 units at 40 per second and meet near x = 5 after at most 0.25 s.
        arena.Host.StepSeconds(0.5f);
        Assert.True(a.destroyed);
        Assert.True(b.destroyed);
    }

    [Fact]
    public void Shells_that_burst_each_other_beside_the_hull_do_not_reach_it_in_the_rest_of_a_long_frame()
    {
        using var arena = new PlayerLevel();
        var tank = arena.Tank;
        Vector3 hull = arena.Body.transform.position with { Y = PlayerLevel.ShellHeight };
        // The shells start 1.4 units apart and close at 60 per second, so they meet within about
        // 0.023 s. Left alive, the far one would cover 3 units in the 0.1 s frame and end 1.2 from
        // the hull's centre.
        var near = arena.EnemyShell(hull + new Vector3(2.8f, 0f, 0f), new Vector3(30f, 0f, 0f));
        var far = arena.EnemyShell(hull + new Vector3(4.2f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        // a slow frame: several physics steps run after they meet and before they are removed
        arena.Host.FrameTime = 0.1f;
        arena.Host.Step();
        Assert.True(near.destroyed && far.destroyed);
        Assert.False(tank.destroyed);
    }

    [Fact]
    public void Shells_that_burst_each_other_beside_an_enemy_do_not_destroy_it_in_the_rest_of_a_long_frame()
    {
        using var arena = new PlayerLevel();
        var enemy = arena.PlaceEnemy(new Vector3(0f, 1f, 10f));
        // PlaceEnemy hands the hull over with its control switched off; it is turned on so that
        // the enemy's own script runs during the long frame.
        enemy.enabled = true;
        Vector3 hull = enemy.transform.position with { Y = PlayerLevel.ShellHeight };
        var near = arena.EnemyShell(hull + new Vector3(2.8f, 0f, 0f), new Vector3(30f, 0f, 0f));
        var far = arena.EnemyShell(hull + new Vector3(4.2f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        arena.Host.FrameTime = 0.1f;
        arena.Host.Step();
        Assert.True(near.destroyed && far.destroyed);
        Assert.False(enemy.destroyed);
    }

    [Fact]
    public void A_player_shell_flies_back_through_its_own_hull_and_never_touches_it()
    {
        using var arena = new PlayerLevel();
        arena.SetTurretYaw(180f);
        arena.PressFire();
        var shell = arena.FirstShell!;

        // Only positions of a live shell count. It is fired south, away from z = -10, so it can
        // pass z = -5 only after coming back off the south wall.
        float furthestNorth = float.MinValue;
        for (int i = 0; i < 400 && !shell.destroyed; i++)
        {
            arena.Host.Step();
            if (!shell.destroyed) furthestNorth = MathF.Max(furthestNorth, shell.transform.position.Z);
        }
        Assert.False(arena.Tank.destroyed);
        Assert.True(furthestNorth > PlayerLevel.TankStart.Z + 5f, "the shell came back past the tank");
    }

    /// <summary>
    /// The tank is at z = -10, so the enemy at 8 is 18 units away and the one at 30 is 40 away. The
    /// middle row keeps the short distance but aims east, past the enemy.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, true)]
    [InlineData(8f, 90f, false)]
    [InlineData(30f, 0f, false)]
    public void A_player_shell_heading_at_an_enemy_within_twenty_units_warns_it(float enemyZ, float yaw, bool warned)
    {
        using var arena = new PlayerLevel();
        var enemy = arena.PlaceEnemy(new Vector3(0f, 1f, enemyZ));
        enemy.evadeShoot = true;
        enemy.evadeChance = 1e6f;
        arena.SetTurretYaw(yaw);
        // A frame as long as one physics step lets the firing frame and the shell's first cast be
        // checked apart.
        arena.Host.FrameTime = Time.fixedDeltaTime;
        arena.Host.Step();
        arena.PressFire();
        Assert.False(enemy.evadeShooting);

        // the first physics step of the shell casts ahead of it
        arena.Host.Step();
        Assert.Equal(warned, enemy.evadeShooting);
    }

    [Fact]
    public void A_homing_shell_turns_toward_the_player_at_its_rate_keeping_its_speed()
    {
        using var arena = new PlayerLevel();
        var go = EngineObject.Instantiate(Bankshot.Content.PlayerTemplates.Bullet, new Vector3(-15f, PlayerLevel.ShellHeight, 15f), Quaternion.Identity, arena.Bullets);
        var shell = go.GetComponent<BulletControl>()!;
        // The flags are set before the first step, because after that step the shell must already
        // hold the player's hull as its target.
        shell.homing = true;
        shell.playerNull = shell.playerBullet = false;
        var rb = go.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(20f, 0f, 0f);
        arena.Host.Step();
        Assert.Same(arena.Hull, shell.player);

        Vector3 before = rb.velocity;
        arena.Host.StepSeconds(0.2f);
        Vector3 after = rb.velocity;
        Assert.Equal(20f, after.Length(), 2);
        float turned = Vec.Angle(before, after) * Mathf.Deg2Rad;
        // The lower bound proves that it turned at all. The upper one is 0.2 s at homingRotSpeed,
        // taken as radians per second, plus 0.05 for frame rounding.
        Assert.InRange(turned, 0.01f, 0.2f * shell.homingRotSpeed + 0.05f);
        Assert.True(after.Z < 0f, "it bends toward the tank in the south");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_players_shell_that_ricochets_straight_back_passes_through_its_own_tank(bool respawned)
    {
        using var arena = new PlayerLevel();
        if (respawned)
        {
            // The respawned case repeats the shot with a new tank, moved back to TankStart so that
            // the flight is the same in both rows.
            arena.Play.DestroyTank();
            arena.Host.StepSeconds(WorldControl.RespawnDelay + 0.5f);
            arena.Hull.position = PlayerLevel.TankStart;
            arena.Host.Step();
        }
        // Tank and lives are read only now, so that they belong to the tank that fires and the
        // life lost above is not counted.
        var tank = arena.Tank;
        int lives = WorldControl.lives;
        arena.SetTurretYaw(0f);
        arena.PressFire();
        var shell = arena.LastShell;

        // out to the north wall, straight back over the tank, on to the south wall, where its bounces run out
        Assert.True(arena.Host.StepUntil(() => shell.destroyed, 600));
        Assert.False(tank.destroyed, "the shell burst its own tank");
        Assert.Equal(lives, WorldControl.lives);
        // The shell must end beyond z = -20, ten units south of the tank, which it reaches only by
        // crossing the hull.
        Assert.True(shell.transform.position.Z < PlayerLevel.TankStart.Z - 10f, "the shell stopped at its own hull");
    }
}
