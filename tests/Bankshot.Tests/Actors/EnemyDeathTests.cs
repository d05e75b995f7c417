/*
 * Tests what a shell does to an enemy tank, by stepping a fresh arena and counting the objects
 * left in its containers. Shell makes a shot of either side by hand, and Named counts the debris,
 * effects and sound holders that should appear under WorldControl and later vanish. The last test
 * has a tank fire for itself and expects no harm to a fellow enemy.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

/// <summary>
/// The arena sets static game state such as the current mode, so these tests share a collection and
/// do not run side by side.
/// </summary>
[Collection(Serial.Name)]
public sealed class EnemyDeathTests
{
    /// <summary>
    /// The velocity gives both the speed and the way the shell faces. The two flags are set as
    /// opposites, so a shell that is not the player's is marked as having no player.
    /// </summary>
    static BulletControl Shell(EnemyArena arena, Vector3 at, Vector3 velocity, bool fromPlayer)
    {
        var shell = EngineObject.Instantiate(PlayerTemplates.Bullet, at, Quat.LookRotation(velocity), arena.Bullets);
        shell.GetComponent<Rigidbody>()!.velocity = velocity;
        var control = shell.GetComponent<BulletControl>()!;
        control.playerBullet = fromPlayer;
        control.playerNull = !fromPlayer;
        return control;
    }

    /// <summary>
    /// Counts direct children only, by exact name and with at least the given number of audio
    /// sources; with 0 the name alone decides.
    /// </summary>
    static int Named(Transform parent, string name, int sources = 0)
    {
        int n = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == name && child.gameObject.GetComponents<AudioSource>().Length >= sources) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_shell_bursts_the_tank_into_debris_and_leaves_its_effect_and_sound_behind(bool fromPlayer, bool logs)
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Static, new Vector3(0, 1, 10));
        arena.Host.Step();
        Shell(arena, new Vector3(0, 2.2f, 0), new Vector3(0, 0, 30), fromPlayer);

        var world = GameObject.Find("WorldControl")!.transform;
        // The shell covers the 10 units to the tank at 30 a second, about a third of a second, so
        // the limit of 120 steps only ends a run in which it missed.
        Assert.True(arena.Host.StepUntil(() => arena.Enemies.childCount == 0, 120), "the tank survived");
        Assert.Equal(20, Named(world, "Shard(Clone)"));
        Assert.Equal(1, Named(world, "PartExp"));
        // the tank's sound holder (engine, explosion, shot) beside the shell's own
        Assert.Equal(1, Named(world, "Audio", sources: 3));
        // The message is expected only for the shell that is not the player's.
        Assert.Equal(logs, arena.Host.Logged("It freaking happened!"));

        // The effect and the tank's sound must outlive the tank itself, yet be gone a little over
        // two seconds later.
        arena.Host.StepSeconds(2.1f);
        Assert.Equal(0, Named(world, "PartExp"));
        Assert.Equal(0, Named(world, "Audio", sources: 3));
    }

    [Fact]
    public void An_enemy_shell_passes_through_every_enemy_hull()
    {
        using var arena = new EnemyArena();
        var shooter = arena.Enemy(E_ENEMIES.Static, new Vector3(0, 1, -10));
        var friend = arena.Enemy(E_ENEMIES.Static, new Vector3(0, 1, 0));
        arena.Host.Step();
        // Without rotation it faces along positive z, from the shooter at -10 straight at the
        // friend at 0.
        shooter.tc.transform.rotation = Quaternion.Identity;
        shooter.tc.Fire();

        arena.Host.StepSeconds(1f);
        // Both tanks must remain: a shell that burst one would leave a single child, as in the
        // test above.
        Assert.Equal(2, arena.Enemies.childCount);
        Assert.False(friend.destroyed);
    }
}
