/*
 * Drops item templates into generated levels and checks who can take an item, when a pickup is
 * refused and how an item moves. Each test makes its own LevelPlay and starts a scene, because the
 * helpers look up the generator, the containers and the tank in the live level. OpenSpot picks a
 * free cell, Spawn puts an item there, and DriveOnto sets the hull's position over it and steps
 * the host so the item can react.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.LevelGen;

/// <summary>Items in a real level with the real player tank.</summary>
[Collection(Serial.Name)]
public sealed class ItemTests
{
    /// <summary>
    /// The second child of the tank is its moving body. It is looked up on each use, so it needs a
    /// started level.
    /// </summary>
    static Transform Hull => LevelPlay.Tank!.transform.GetChild(1);

    static PlayerBodyControl HullControl => Hull.gameObject.GetComponent<PlayerBodyControl>()!;

    /// <summary>An open cell of the generated grid, its centre, with nothing of the population on it.</summary>
    static Vector3 OpenSpot(int skip = 0)
    {
        var r = GameObject.Find("GenControl")!.GetComponent<GenControl>()!.lastReport!;
        // The range 6 to 23 keeps the neighbour lookups inside the grid. The cell and its four
        // neighbours must be 0, with no enemy within two cells on both axes. The skip test comes
        // last, so only cells that pass the others count it down: OpenSpot(3) returns the fourth
        // match.
        for (int a = 6; a < 24; a++)
            for (int b = 6; b < 24; b++)
                if (r.grid[a, b] == 0 && r.grid[a + 1, b] == 0 && r.grid[a, b + 1] == 0 && r.grid[a - 1, b] == 0 && r.grid[a, b - 1] == 0
                    && !r.enemies.Any(e => Math.Abs(e.x - a) < 3 && Math.Abs(e.y - b) < 3) && skip-- <= 0)
                    return GenControl.CellCentre(a, b, 2.2f);
        throw new InvalidOperationException("no open cell");
    }

    /// <summary>
    /// The enum value is the index into the template array, so both must keep the same order.
    /// </summary>
    static GameObject Spawn(E_ITEMS type, Vector3 at) =>
        EngineObject.Instantiate(LevelTemplates.Items[(int)type], at, Quaternion.Identity, GameObject.Find("Items")!.transform);

    static void DriveOnto(LevelPlay play, Vector3 spot)
    {
        // Only X and Z come from the spot; the hull keeps its own height of 1.
        Hull.position = new Vector3(spot.X, 1f, spot.Z);
        play.Host.Step(3);
    }

    /// <summary>
    /// An item reacts to a collider entering it, so the hull has to leave before a second arrival
    /// can count.
    /// </summary>
    static void DriveAway(LevelPlay play) => DriveOnto(play, LevelScene.PlayerStart);

    [Fact]
    public void Shield_is_refused_while_active_and_taken_once_it_is_gone()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        var spot = OpenSpot();
        var first = Spawn(E_ITEMS.Shield, spot);
        DriveOnto(play, spot);
        Assert.True(first.destroyed);
        Assert.True(HullControl.upShield);
        Assert.Equal(1, HullControl.sounds[3].playCount);

        DriveAway(play);
        var second = Spawn(E_ITEMS.Shield, spot);
        DriveOnto(play, spot);
        Assert.False(second.destroyed);
        // A refused pickup is silent, so the count stays at 1.
        Assert.Equal(1, HullControl.sounds[3].playCount);

        DriveAway(play);
        // The shield is dropped while the hull is away; the refused item is still lying there and
        // is taken on the next entry.
        HullControl.ReleaseUpgrade(E_ITEMS.Shield);
        DriveOnto(play, spot);
        Assert.True(second.destroyed);
        Assert.True(HullControl.upShield);
        Assert.Equal(2, HullControl.sounds[3].playCount);
    }

    [Fact]
    public void Every_collider_entering_an_item_is_logged_and_only_the_player_takes_it()
    {
        using var play = new LevelPlay(1, 2);
        play.Start("1.2");
        int Triggered() => play.Host.Log.Count(l => l.Text == "triggered");
        var enemyHull = LevelPlay.Container("Enemies").GetChild(0).GetChild(1);
        int before = Triggered();
        var byEnemy = Spawn(E_ITEMS.Rocket, enemyHull.position + new Vector3(0, 1.2f, 0));
        play.Host.Step(2);
        Assert.True(Triggered() > before, "the enemy's entry was not logged");

        var spot = OpenSpot(3);
        var byShell = Spawn(E_ITEMS.Scope, spot);
        before = Triggered();
        // The shell starts 3 units to the side and flies at 10 units a second, so it reaches the
        // item after 0.3 seconds.
        var shell = EngineObject.Instantiate(PlayerTemplates.Bullet, new Vector3(spot.X - 3, spot.Y, spot.Z), Quaternion.Identity, LevelPlay.Container("Bullets"));
        shell.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        play.Host.Step(30);
        Assert.True(Triggered() > before, "the shell's entry was not logged");
        Assert.False(byEnemy.destroyed);
        Assert.False(byShell.destroyed);
        Assert.False(HullControl.upRocket || HullControl.upScope);
    }

    [Fact]
    public void Items_spin_a_quarter_turn_a_second_and_turbo_scrolls_its_band()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        var turbo = Spawn(E_ITEMS.Turbo, OpenSpot());
        play.Host.Step();
        var start = turbo.transform.forward;
        // Expected values use the time that really passed, not the 0.5 asked for. Exactly half a
        // second would give 45 degrees and an offset lower by 1.
        float t0 = Time.time;
        var band = turbo.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.material;
        float offset0 = band.mainTextureOffset.Y;
        play.Host.StepSeconds(0.5f);
        float elapsed = Time.time - t0;
        Assert.Equal(90f * elapsed, Vec.Angle(start, turbo.transform.forward), 1);
        // The angle above has no sign; the Y of the cross product tells the direction of the turn.
        Assert.True(Vector3.Cross(start, turbo.transform.forward).Y > 0, "turns the wrong way");
        Assert.Equal(offset0 - 2f * elapsed, band.mainTextureOffset.Y, 3);
    }
}
