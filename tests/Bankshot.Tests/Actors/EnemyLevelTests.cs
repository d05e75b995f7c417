/*
 * Runs enemy tanks inside complete levels, where the generator, level controller and real player
 * tank take part. Most tests start a level, clear what was generated, place one enemy and step
 * until an outcome shows. The respawn test keeps the generated tanks instead. Hulls are reached as
 * child 1 of a tank, and the named containers serve to count who is still alive.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Actors;

/// <summary>Enemy tanks in the real level scenes, with the real player tank and level controller.</summary>
[Collection(Serial.Name)]
public sealed class EnemyLevelTests
{
    static Transform Enemies => LevelPlay.Container("Enemies");

    static PlayerBodyControl PlayerHull => LevelPlay.Tank!.transform.GetChild(1).gameObject.GetComponent<PlayerBodyControl>()!;

    /// <summary>Takes away at once all the generator made (walls, panels, tanks, items): the boundary and the player stay.</summary>
    static void ClearArena()
    {
        var generator = GameObject.Find("GenControl")!.GetComponent<GenControl>()!;
        // Immediate destruction matters: an ordinary destroy would leave the objects counted until
        // the frame ends, and the rebuild below would still meet the old walls.
        foreach (var made in generator.generatedObjects!) EngineObject.DestroyImmediate(made);
        generator.generatedObjects.Clear();
        Assert.Equal(0, Enemies.childCount);
        PathFinder.Rebuild();
    }

    static EnemyBodyControl Place(Template template, Vector3 at, float yaw = 0f)
    {
        var tank = EngineObject.Instantiate(template, at, Quat.Euler(0f, yaw, 0f), Enemies);
        return tank.transform.GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!;
    }

    [Fact]
    public void An_exploding_tank_splits_into_two_green_tanks_that_do_not_split_again()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        ClearArena();
        var parent = Place(EnemyTemplates.ByKind[(int)E_ENEMIES.Expo], new Vector3(0, 1, 0));
        play.Host.Step();
        // The first step may already have moved the hull, so pose and start point are pinned
        // again. The exact child positions checked below depend on this.
        parent.transform.SetPositionAndRotation(new Vector3(0, 1, 0), Quaternion.Identity);
        parent.startPos = new Vector3(0, 1, 0);

        parent.Death(new Vector3(0, 1, -3), Vec.Forward, 30f);

        // The parent still counts until the end of the frame, which makes three children now and
        // two after the next step. The new tanks therefore sit at indices 1 and 2.
        Assert.Equal(3, Enemies.childCount);
        var chained = new List<EnemyBodyControl>();
        for (int i = 1; i < 3; i++) chained.Add(Enemies.GetChild(i).GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!);
        Assert.All(chained, c => Assert.Equal("Expo(Clone)", c.transform.parent!.name));
        // The hit travels along +z, and the halves appear 2 units ahead and 2 behind on that line,
        // both turned to face +x.
        Assert.Equal(new Vector3(0, 1, 2), chained[0].transform.position);
        Assert.Equal(new Vector3(0, 1, -2), chained[1].transform.position);
        Assert.All(chained, c => Assert.True(c.transform.forward.ApproxEquals(Vec.Right), c.transform.forward.ToString()));
        // their own start keeps the inherited start points
        play.Host.Step();
        Assert.Equal(2, Enemies.childCount);
        foreach (var (c, z) in new[] { (chained[0], 2f), (chained[1], -2f) })
        {
            Assert.Equal(1, c.expoRecursion);
            Assert.Equal(new Vector3(0, 1, z), c.startPos);
            Assert.All(c.transform.parent!.gameObject.GetComponentsInChildren<Renderer>(true),
                r => Assert.Equal(new Color(0, 1, 0, 1), r.material.color));
        }

        // A recursion count of 1 stops further splitting: killing one of the two leaves a single
        // tank, not three.
        chained[0].Death(new Vector3(0, 1, 5));
        play.Host.Step();
        Assert.Equal(1, Enemies.childCount);
    }

    [Fact]
    public void A_one_bounce_gun_finds_ricochets_onto_the_real_player_tank_and_never_the_straight_line()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        ClearArena();
        var player = PlayerHull.transform.position;
        var gun = Place(EnemyTemplates.ByKind[(int)E_ENEMIES.Static], player + new Vector3(0, 0, 24));
        play.Host.Step();
        Assert.Equal(1, gun.tc.bounces);

        // A fixed seed makes the random search repeatable, so this test cannot pass on one run and
        // fail on the next.
        Rng.InitState(3);
        int found = 0;
        var origin = gun.tc.transform.position;
        for (int i = 0; i < 20000; i++)
        {
            var d = gun.tc.FindTarget();
            if (d == Vector3.Zero) continue;
            found++;
            // Replays the first leg of each returned direction with a sphere of radius 0.5.
            // Touching something under "Walls" first proves the shot is a ricochet, although
            // nothing blocks the direct line.
            Assert.True(Bankshot.Platform.Physics.SphereCast(origin, 0.5f, d, out var first, 1000f, gun.tc.colLayer));
            Assert.Equal("Walls", first.transform.root.name);
        }
        Assert.True(found > 0, "no ricochet onto the player was found");
    }

    [Fact]
    public void A_suicide_tank_chases_the_player_and_destroys_both()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        ClearArena();
        var start = PlayerHull.transform.position;
        var suicide = Place(EnemyTemplates.ByKind[(int)E_ENEMIES.Suicide], start + new Vector3(25, 0, 25));
        var players = LevelPlay.Container("Players");

        // The chase is checked in two stages, so a failure tells whether the tank never noticed
        // the player or never arrived. Each stage is limited to 1500 frames.
        Assert.True(play.Host.StepUntil(() => suicide.homing, 1500), "the suicide tank never saw the player");
        Assert.True(play.Host.StepUntil(() => players.childCount == 0, 1500), "the suicide tank never reached the player");
        // One more frame lets the removal of the suicide tank take effect before the count.
        play.Host.Step();
        Assert.Equal(0, Enemies.childCount);
    }

    [Fact]
    public void A_shield_absorbs_a_suicide_tank_which_destroys_only_itself()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        ClearArena();
        var hull = PlayerHull;
        Assert.True(hull.ApplyUpgrade(E_ITEMS.Shield));
        var suicide = Place(EnemyTemplates.ByKind[(int)E_ENEMIES.Suicide], hull.transform.position + new Vector3(20, 0, 15));

        Assert.True(play.Host.StepUntil(() => Enemies.childCount == 0, 3000), "the suicide tank never reached the player");
        Assert.False(hull.destroyed);
        // The ram costs exactly one shield charge, counted down from the limit, just as a shell
        // hit would.
        Assert.Equal(PlayerBodyControl.upShieldHitLimit - 1, hull.upShieldHits);
    }

    [Fact]
    public void After_the_player_respawns_every_tank_is_back_at_its_start()
    {
        using var play = new LevelPlay(3, 4);
        play.Start("3.4");
        // Keeps the player alive during the four seconds in which the enemies drive away from
        // their starts.
        PlayerHull.invincible = true;
        play.Host.StepSeconds(4f);
        var hulls = new List<EnemyBodyControl>();
        for (int i = 0; i < Enemies.childCount; i++) hulls.Add(Enemies.GetChild(i).GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!);
        // Without at least one tank that has really moved, the position check at the end would
        // pass even if nothing were reset.
        Assert.Contains(hulls, h => h.Mobile && Vector3.Distance(h.transform.position, h.startPos) > 1f);

        play.DestroyTank();
        var players = LevelPlay.Container("Players");
        Assert.True(play.Host.StepUntil(() => players.childCount == 1, 400), "no new player tank");

        // The list was gathered before the player died, so these are the same tanks put back, not
        // replacements. They are checked as soon as the new player appears, before they can wander
        // off again.
        foreach (var h in hulls)
        {
            Assert.True(Vector3.Distance(h.transform.position, h.startPos) < 0.01f, $"{h.type} at {h.transform.position}, start {h.startPos}");
            if (!h.Mobile) continue;
            Assert.Equal(h.mod * 80f, h.speed, 1e-3f);
            Assert.Equal(h.mod * 20f, h.maxSpeed, 1e-3f);
        }
    }
}
