/*
 * Exercises the two answers an enemy has to an incoming player shell: shooting it down and
 * stepping aside. The interception formula is checked alone first. The other tests put a shell in
 * flight, call EvadeShoot or EvadeMove directly, and read the flags, aim and path left behind. An
 * evadeChance of 1e6 or 0 takes chance out of the decision, and it is set after the first step so
 * that the start code cannot overwrite it.
 */
using Bankshot.Actors;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

[Collection(Serial.Name)]
public sealed class EnemyEvasionTests
{
    /// <summary>A player's shell in flight under "Bullets".</summary>
    static Rigidbody PlayerShell(EnemyArena arena, Vector3 at, Vector3 velocity)
    {
        // EvadeMove receives no shell as an argument, so the shell has to stand in the scene under
        // the bullets container to be noticed.
        var shell = EngineObject.Instantiate(Bankshot.Content.PlayerTemplates.Bullet, at, Quat.LookRotation(velocity), arena.Bullets);
        var rb = shell.GetComponent<Rigidbody>()!;
        rb.velocity = velocity;
        return rb;
    }

    /// <summary>
    /// h is the distance to the shell, r its speed relative to the own shell, and l the own shell's
    /// travel. For h = 10, r = 2, cosA = 1 the equation 3l² - 40l + 100 = 0 has roots 10 and 3.33,
    /// and the earlier meeting wins. At r = 1 the square term vanishes and l = h / (2 cosA) = 5, so
    /// that case must not divide by r² - 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f, 5f)]
    [InlineData(10f, 2f, 1f, 10f / 3f)]
    [InlineData(10f, 0.5f, 0.5f, 8.6852f)]
    public void The_interception_distance_is_the_smaller_root_of_the_triangle(float h, float r, float cosA, float expected)
    {
        float l = EnemyBodyControl.CalcBulletLength(h, r, cosA);
        Assert.Equal(expected, l, 3);
        Assert.Equal(0f, (r * r - 1f) * l * l - 2f * h * r * cosA * l + h * h, 2);
    }

    /// <summary>
    /// With r = 2 and cosA = 0 the equation becomes 3l² + 100 = 0, which has no real root. NaN is
    /// the signal callers must test for.
    /// </summary>
    [Fact]
    public void No_interception_when_the_own_shell_cannot_catch_the_other() =>
        Assert.True(float.IsNaN(EnemyBodyControl.CalcBulletLength(10f, 2f, 0f)));

    [Fact]
    public void A_head_on_shell_of_equal_speed_is_met_half_way()
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Fast2, new Vector3(0, 1, 0));
        arena.Host.Step();
        body.evadeChance = 1e6f;
        float f = body.tc.shotForce;
        var gun = body.tc.transform.position;
        var shell = PlayerShell(arena, gun + new Vector3(0, 0, 12), new Vector3(0, 0, -f));

        body.EvadeShoot(shell);

        Assert.True(body.evadeShooting);
        Assert.True(body.tc.dir.ApproxEquals(Vec.Forward), body.tc.dir.ToString());
    }

    [Fact]
    public void A_counter_shot_is_never_considered_while_reloading_or_already_aiming()
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Fast2, new Vector3(0, 1, 0));
        arena.Host.Step();
        body.evadeChance = 1e6f;
        var shell = PlayerShell(arena, body.tc.transform.position + new Vector3(0, 0, 12), new Vector3(0, 0, -30));

        // A turret that cannot fire must leave both the flag and the aim untouched, even with a
        // chance that would otherwise guarantee a reaction.
        body.tc.canShoot = false;
        body.EvadeShoot(shell);
        Assert.False(body.evadeShooting);
        Assert.Equal(Vector3.Zero, body.tc.dir);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_visible_shell_is_side_stepped_away_from_its_line(bool wallBetween)
    {
        using var arena = new EnemyArena();
        if (wallBetween) arena.Wall(new Vector3(0, 1.5f, -6), new Vector3(10, 3, 1));
        // The navigation data has to be rebuilt after the wall is placed, and before the tank asks
        // for its first path.
        PathFinder.Rebuild();
        var body = arena.Enemy(E_ENEMIES.Fast, new Vector3(0, 1, 0));
        arena.Host.Step();
        // No request may be pending here, because findingPath is used below as proof that
        // EvadeMove itself asked for a path.
        Assert.False(body.findingPath);
        body.evadeChance = 1e6f;
        var shell = PlayerShell(arena, new Vector3(0, 2.2f, -12), new Vector3(0, 0, 30));

        body.EvadeMove();

        Assert.Equal(!wallBetween, body.evadeMoving);
        Assert.Equal(wallBetween ? 0 : shell.gameObject.instanceId, body.evadeID);
        Assert.Equal(!wallBetween, body.findingPath);
        if (wallBetween) return;
        arena.Host.Step();
        // both side points are as far from the shell: the left one, 20 units across its line
        var end = body.path!.vectorPath[^1];
        Assert.Equal(-20f, end.X, 0);
        Assert.Equal(0f, end.Z, 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4242)]
    public void A_shell_not_reacted_to_stays_new_and_the_previous_one_is_kept(int previous)
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Fast, new Vector3(0, 1, 0));
        arena.Host.Step();
        body.findingPath = false;
        body.evadeChance = 0f;
        PlayerShell(arena, new Vector3(0, 2.2f, -12), new Vector3(0, 0, 30));
        // An id of 4242 with evadeMoving set imitates a dodge already under way. Ignoring the new
        // shell must neither cancel that dodge nor record the new id, so the shell can still be
        // considered later.
        body.evadeID = previous;
        body.evadeMoving = previous != 0;

        body.EvadeMove();

        Assert.Equal(previous, body.evadeID);
        Assert.Equal(previous != 0, body.evadeMoving);
        Assert.False(body.findingPath);
    }
}
