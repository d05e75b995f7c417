/*
 * Runs the fixtures of a level (fragile wall, boost panel, bonus and debris) through engine steps
 * in an otherwise empty scene. EmptyLevel makes the host, small helpers supply shells, tanks,
 * panels and players, and each test steps time forward before it reads positions, colours or
 * flags. The frame time equals the physics step, so a number of steps converts directly into a
 * distance. Static state such as Game.currentMode is written here, and the shared collection keeps
 * the tests from running side by side.
 */
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;

namespace Bankshot.Tests.LevelGen;

[Collection(Serial.Name)]
public sealed class FixtureTests
{
    /// <summary>
    /// With gravity off, a shell keeps the height it was fired at, so its path depends on nothing
    /// but the velocity a test gives it.
    /// </summary>
    static readonly Template Shell = new("Bullet", () =>
    {
        var go = new GameObject("Bullet") { layer = Layers.Bullets };
        var rb = go.AddComponent<Rigidbody>();
        rb.swept = true;
        rb.useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        return go;
    });

    static TestHost EmptyLevel()
    {
        // Both roots are looked up by name later: "Walls" becomes the parent of the fragile wall
        // and "Players" that of the player tank.
        var t = new TestHost([new SceneDefinition("fixtures", () => { new GameObject("Walls"); new GameObject("Players"); })]);
        t.Host.Load("fixtures");
        t.Host.FrameTime = Time.DefaultFixedDeltaTime;
        return t;
    }

    /// <summary>
    /// Without friction, gravity or vertical movement, a tank shifts only through its own velocity,
    /// a collision or the fixture being tested. Its sides lie 1 unit from its centre.
    /// </summary>
    static Rigidbody Tank(string name, int layer, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.friction = 0f;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 1.2f, 2);
        return rb;
    }

    static void Fire(TestHost t, WallFragileControl wall)
    {
        // The near face of the 4-unit wall is at z = -2, so the shell flies just under 6 units at
        // 30 per second, about 0.2 seconds. Waiting for the hit count to drop makes sure the shot
        // has landed before the shell is removed.
        int before = wall.hits;
        var shell = EngineObject.Instantiate(Shell, new Vector3(0, 1.5f, -8), Quaternion.Identity);
        shell.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 30);
        Assert.True(t.Host.StepUntil(() => wall.hits < before, 60), "the shell never reached the wall");
        EngineObject.Destroy(shell);
    }

    [Fact]
    public void Fragile_wall_fades_with_each_shell_ignores_tanks_and_opens_a_path_after_the_third()
    {
        using var t = EmptyLevel();
        var wallObject = EngineObject.Instantiate(LevelTemplates.Walls[1], new Vector3(0, 1.5f, 0), Quaternion.Identity, GameObject.Find("Walls")!.transform);
        wallObject.transform.localScale = new Vector3(4, 3, 4);
        t.Host.Step();
        // The grid is rebuilt by hand so that Blocked starts from a map that contains the wall.
        PathFinder.Rebuild();
        var wall = wallObject.GetComponent<WallFragileControl>()!;
        Color Tint() => wallObject.GetComponent<MeshRenderer>()!.material.color;
        bool Blocked() => !PathFinder.Grid.Walkable(new Vector3(0, 0, 0));
        Assert.True(Blocked());

        Fire(t, wall);
        Assert.Equal(0.75f, Tint().a, 4);
        Fire(t, wall);
        var tank = Tank("Tank", Layers.Enemies, new Vector3(-8, 1, 0));
        // In half a second the tank would cover 10 units and end at x = 2. The wall's face at x =
        // -2 and the tank's half width of 1 should stop its centre near -3, hence the limit of
        // -2.5. The hit count must stay at 1, since only shells wear the wall down.
        tank.velocity = new Vector3(20, 0, 0);
        t.Host.StepSeconds(0.5f);
        Assert.True(tank.position.X < -2.5f, "the tank drove through the wall");
        Assert.Equal(1, wall.hits);
        Assert.Equal(0.5f, Tint().a, 4);
        Assert.Equal((1f, 1f, 1f), (Tint().r, Tint().g, Tint().b));

        EngineObject.Destroy(tank.gameObject);
        Fire(t, wall);
        Assert.Equal(0, wall.hits);
        t.Host.Step();
        Assert.True(wallObject.destroyed);
        // The path grid follows the wall's removal with a delay: still blocked after about 0.06
        // seconds, open after about 0.12.
        t.Host.StepSeconds(0.06f);
        Assert.True(Blocked(), "rebuilt too early");
        t.Host.StepSeconds(0.06f);
        Assert.False(Blocked());
    }

    static GameObject Panel(int length)
    {
        var panel = EngineObject.Instantiate(LevelTemplates.BoostPanel, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        // Length is given in cells and scaled by 0.4, so 10 cells give a z scale of 4.
        panel.transform.localScale = new Vector3(0.39f, 1, 0.4f * length);
        return panel;
    }

    [Theory]
    [InlineData(Layers.Enemies, 2, 0.2f)]
    [InlineData(Layers.Enemies, 4, 0.26f)]
    [InlineData(Layers.Enemies, 0, 0.09f)]
    [InlineData(Layers.Player, 4, 0.2f)]
    public void Panel_slides_a_body_along_it_every_physics_step(int layer, int mode, float perStep)
    {
        using var t = EmptyLevel();
        Game.currentMode = mode;
        Panel(10);
        var tank = Tank("Tank", layer, new Vector3(0, 1, -10));
        // Three steps let the contact settle before measuring starts. The tank has no velocity of
        // its own, so the shift over the next ten steps comes from the panel: 2.6 units at 0.26
        // per step. The cases show enemies sliding at a pace that depends on the mode.
        t.Host.Step(3);
        float z = tank.position.Z;
        t.Host.Step(10);
        Assert.Equal(10 * perStep, tank.position.Z - z, 3);
        Assert.Equal(0f, tank.position.X, 4);
    }

    [Fact]
    public void Panel_leaves_shells_triggers_and_static_colliders_alone_and_scrolls_its_arrows()
    {
        using var t = EmptyLevel();
        var panel = Panel(5);
        var shell = EngineObject.Instantiate(Shell, new Vector3(0, 0.6f, -5), Quaternion.Identity);
        var shellBody = shell.GetComponent<Rigidbody>()!;
        // The shell drifts sideways over the panel, so any push along the panel would show up in z
        // alone.
        shellBody.velocity = new Vector3(1, 0, 0);
        var sensor = Tank("Sensor", Layers.Enemies, new Vector3(1, 1, 0));
        // Same layer and body as a tank that does get pushed; only the trigger flag differs.
        sensor.GetComponent<BoxCollider>()!.isTrigger = true;
        var post = new GameObject("Post");
        post.transform.position = new Vector3(-1, 0.5f, 3);
        post.AddComponent<BoxCollider>();

        t.Host.Step(10);
        Assert.Equal(-5f, shellBody.position.Z, 3);
        Assert.Equal(new Vector3(1, 1, 0), sensor.position);
        Assert.Equal(new Vector3(-1, 0.5f, 3), post.transform.position);

        var material = panel.GetComponent<MeshRenderer>()!.material;
        Assert.Equal(new Vector2(1.56f, -3.2f * 5), material.mainTextureScale);
        // The panel was placed at height 0.3, so it has set its own height to 0.01.
        Assert.Equal(0.01f, panel.transform.position.Y);
        Assert.Equal(0f, material.mainTextureOffset.X);
        // The offset is tied to total game time, not added up per frame, so it can be checked at
        // any moment.
        Assert.Equal(-4f * Time.time, material.mainTextureOffset.Y, 3);
    }

    /// <summary>
    /// The turret must be the tank's first child, because the bonus test reads it with GetChild(0).
    /// </summary>
    static GameObject Player(Vector3 at)
    {
        var players = GameObject.Find("Players")!.transform;
        var tank = Tank("Player(Clone)", Layers.Player, at, players).gameObject;
        var turret = new GameObject("Turret");
        turret.transform.SetParent(tank.transform, false);
        turret.transform.localPosition = new Vector3(0, 0.8f, 0);
        return tank;
    }

    [Fact]
    public void Bonus_faces_the_turret_keeps_its_facing_without_a_player_and_reports_the_player_only()
    {
        using var t = EmptyLevel();
        var bonus = EngineObject.Instantiate(LevelTemplates.Bonus, new Vector3(10, 2, 10), Quaternion.Identity);
        var control = bonus.GetComponent<BonusControl>()!;
        var player = Player(new Vector3(-10, 1, 10));
        t.Host.Step();
        Assert.Equal(2, control.sounds.Count);
        // The bonus looks at a point 5 units above the turret, not at the turret itself.
        Vector3 Towards(Vector3 p) => Vector3.Normalize(p + new Vector3(0, 5, 0) - bonus.transform.position);
        Assert.True(Vec.Angle(bonus.transform.forward, Towards(player.transform.GetChild(0).position)) < 0.1f);

        player.GetComponent<Rigidbody>()!.position = new Vector3(10, 1, -10);
        t.Host.Step();
        var facing = bonus.transform.forward;
        Assert.True(Vec.Angle(facing, Towards(player.transform.GetChild(0).position)) < 0.1f);

        // Immediate destruction means the next step already runs without a player; the bonus must
        // then hold its last facing exactly.
        EngineObject.DestroyImmediate(player);
        t.Host.Step(5);
        Assert.Equal(facing, bonus.transform.forward);

        // The enemy stands on the very spot where the player is placed afterwards, so who touches
        // the bonus is the only difference.
        var stranger = Tank("Enemy(Clone)", Layers.Enemies, new Vector3(10, 1, 10));
        t.Host.Step(3);
        Assert.False(control.collected);
        EngineObject.DestroyImmediate(stranger.gameObject);
        Player(new Vector3(10, 1, 10));
        t.Host.Step(3);
        Assert.True(control.collected);
    }

    [Fact]
    public void Debris_fades_out_and_is_gone_after_about_6_7_seconds()
    {
        using var t = EmptyLevel();
        var piece = new GameObject("Shard(Clone)");
        piece.AddComponent<MeshRenderer>().material = new Material(new Color(0.3f, 0.4f, 0.5f, 1f), BlendMode.Transparent);
        piece.AddComponent<ShardControl>();
        t.Host.StepSeconds(3f);
        var c = piece.GetComponent<MeshRenderer>()!.material.color;
        // Alpha falls by 0.15 per second: 0.55 after 3 seconds and zero after 1 / 0.15, about
        // 6.67. The later checks bracket that moment at 6.6 and 6.8 seconds.
        Assert.Equal(1f - 0.15f * 3f, c.a, 2);
        Assert.Equal((0.3f, 0.4f, 0.5f), (c.r, c.g, c.b));
        t.Host.StepSeconds(3.6f);
        Assert.False(piece.destroyed);
        t.Host.StepSeconds(0.2f);
        Assert.True(piece.destroyed);
    }
}
