using Bankshot.Actors;

namespace Bankshot.Tests.Actors;

[Collection(Serial.Name)]
public sealed class PlayerShellTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_shell_with_a_bounce_left_ricochets_at_full_speed_and_one_without_bursts(int hits, bool survivesFirstWall)
    {
        using var arena = new PlayerArena();
        var shell = arena.EnemyShell(new Vector3(10f, PlayerArena.ShellHeight, 10f), new Vector3(30f, 0f, 0f));
        shell.hits = hits;
        var bounceSound = shell.transform.Find("Audio")!.gameObject.GetComponents<AudioSource>()[0];

        arena.Host.StepSeconds(0.75f);
        Assert.Equal(survivesFirstWall, !shell.destroyed);
        if (!survivesFirstWall) return;

        Vector3 v = shell.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(30f, v.Length(), 2);
        Assert.True(v.X < -29.9f, "mirror bounce off the east wall");
        Assert.Equal(0, shell.hits);
        Assert.Equal(1, bounceSound.playCount);

        // the next wall is the last
        arena.Host.StepSeconds(2f);
        Assert.True(shell.destroyed);
        var world = GameObject.Find("WorldControl")!.transform;
        Assert.NotNull(world.Find("Burst"));
    }

    [Fact]
    public void Touching_both_walls_of_a_corner_counts_as_one_bounce()
    {
        using var arena = new PlayerArena();
        // straight into the arena's north-east corner: both walls within one shell's width
        float d = 30f / MathF.Sqrt(2f);
        var shell = arena.EnemyShell(new Vector3(19f, PlayerArena.ShellHeight, 19f), new Vector3(d, 0f, d));
        arena.Host.StepSeconds(0.6f);
        Assert.False(shell.destroyed);
        Assert.Equal(0, shell.hits);
        Vector3 v = shell.GetComponent<Rigidbody>()!.velocity;
        Assert.True(v.X < 0f && v.Z < 0f, "back out of the corner");
    }

    [Fact]
    public void A_shell_that_meets_nothing_bursts_after_eight_seconds()
    {
        using var arena = new PlayerArena();
        var shell = arena.EnemyShell(new Vector3(10f, PlayerArena.ShellHeight, 10f), new Vector3(0.5f, 0f, 0f));
        arena.Host.StepSeconds(7.9f);
        Assert.False(shell.destroyed);
        arena.Host.StepSeconds(0.2f);
        Assert.True(shell.destroyed);
    }

    [Fact]
    public void Two_ordinary_shells_meeting_both_burst()
    {
        using var arena = new PlayerArena();
        var a = arena.EnemyShell(new Vector3(0f, PlayerArena.ShellHeight, 10f), new Vector3(20f, 0f, 0f));
        var b = arena.EnemyShell(new Vector3(10f, PlayerArena.ShellHeight, 10f), new Vector3(-20f, 0f, 0f));
        arena.Host.StepSeconds(0.5f);
        Assert.True(a.destroyed);
        Assert.True(b.destroyed);
    }

    [Fact]
    public void A_player_shell_flies_back_through_its_own_hull_and_never_touches_it()
    {
        using var arena = new PlayerArena();
        arena.SetTurretYaw(180f);
        arena.Input.PressKey(KeyCode.Space);
        arena.Host.Step();
        var shell = arena.FirstShell!;

        float furthestNorth = float.MinValue;
        for (int i = 0; i < 150 && !shell.destroyed; i++)
        {
            arena.Host.Step();
            if (!shell.destroyed) furthestNorth = MathF.Max(furthestNorth, shell.transform.position.Z);
        }
        Assert.False(arena.Tank.destroyed);
        Assert.True(furthestNorth > PlayerArena.TankStart.Z + 5f, "the shell came back past the tank");
    }

    [Fact]
    public void A_homing_shell_turns_toward_the_player_at_its_rate_keeping_its_speed()
    {
        using var arena = new PlayerArena();
        var go = EngineObject.Instantiate(Bankshot.Content.PlayerTemplates.Bullet, new Vector3(-15f, PlayerArena.ShellHeight, 15f), Quaternion.Identity, arena.Bullets);
        var shell = go.GetComponent<BulletControl>()!;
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
        Assert.InRange(turned, 0.01f, 0.2f * shell.homingRotSpeed + 0.05f);
        Assert.True(after.Z < 0f, "it bends toward the tank in the south");
    }
}
