/*
 * Lets the autopilot play real levels in the headless host and judges it by what happens in the
 * game: levels cleared, shells fired, distance driven, panels answered. Install puts a PilotInput
 * in place as the engine's input source, so the pilot's decisions reach the game through the same
 * polling as a player's input, and the returned TankPilot carries the statistics the tests read.
 * Full runs use LevelPlay, while staged situations use a cleared PlayerLevel with walls and
 * enemies placed by hand. The last test sends the input elsewhere to show that the pilot has no
 * other way to act on the game.
 */
using Bankshot.Actors;
using Bankshot.Autopilot;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Tests.Actors;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Autopilot;

/// <summary>
/// The random seed, the engine's input source and the lives are static, so these tests must not run
/// beside others that use them.
/// </summary>
[Collection(Serial.Name)]
public sealed class AutopilotTests
{
    /// <summary>
    /// Needs a running host, because it wraps that host's input and replaces the engine's source.
    /// It may come before or after the level starts.
    /// </summary>
    static TankPilot Install(HeadlessHost host, AutopilotSkill skill)
    {
        var pilot = new TankPilot(skill);
        Platform.Engine.InputSource = new PilotInput(host.Input, pilot);
        return pilot;
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(0, 8)]
    public void The_strong_autopilot_clears_level_1_1_in_mode_0_within_two_minutes_of_game_time(int mode, int seed)
    {
        using var play = new LevelPlay(1, 1, mode);
        Rng.fixedSeed = seed;
        var pilot = Install(play.Host, AutopilotSkill.Strong);
        play.Start("1.1");
        double start = Time.timeAsDouble;
        // The limit counts frames: 120 seconds at 60 frames each. Arriving in scene 1.2 is what
        // counts as clearing 1.1.
        Assert.True(play.Host.StepUntil(() => play.Scene == "1.2", 120 * 60), "1.1 was not cleared");
        Assert.InRange(Time.timeAsDouble - start, 1, 120);
        Assert.True(pilot.stats.shotsFired >= 2);
    }

    [Fact]
    public void Every_shell_it_fires_leaves_on_a_path_that_reaches_an_enemy_without_coming_back_into_its_own_tank()
    {
        using var play = new LevelPlay(1, 1, 0);
        Rng.fixedSeed = 3;
        var pilot = Install(play.Host, AutopilotSkill.Strong);
        play.Start("1.1");
        var bullets = LevelPlay.Container("Bullets");
        var checkedShells = new HashSet<BulletControl>();
        var legs = new RaycastHit[3];
        // The Player layer is included so that a leg ending on the own tank shows up among the
        // hits.
        int mask = LayerMask.Of(Layers.Walls, Layers.Enemies, Layers.Player);
        int traced = 0;
        for (int frame = 0; frame < 60 * 60 && play.Scene == "1.1"; frame++)
        {
            play.Host.Step();
            for (int i = 0; i < bullets.childCount; i++)
            {
                var shell = bullets.GetChild(i).gameObject.GetComponent<BulletControl>()!;
                // Add returns false for a shell seen before, so each of the player's shells is
                // traced once, in the first frame it is found, before a bank can change its
                // direction.
                if (!shell.playerBullet || !checkedShells.Add(shell)) continue;
                Vector3 direction = shell.gameObject.GetComponent<Rigidbody>()!.velocity.Horizontal().Normalized();
                // The shell already stands out in front of the gun when it is found, so the trace
                // starts 2 units back along its flight.
                Vector3 muzzle = shell.transform.position - direction * 2f;
                // A shell with one hit left flies two legs, hence hits + 1. The buffer holds three
                // legs, enough for two hits.
                int hits = RicochetTrace.Trace(muzzle, direction, LayerMask.Of(Layers.Walls, Layers.Enemies), mask, QueryTriggerInteraction.Ignore, legs, shell.hits + 1);
                // The search covers only the entries filled by this trace, since the buffer is
                // reused and later ones may be stale. No match gives -1.
                int enemyLeg = Array.FindIndex(legs, 0, hits, l => l.transform.root.name == "Enemies");
                int ownLeg = Array.FindIndex(legs, 0, hits, l => l.transform.root.name == "Players");
                Assert.True(enemyLeg >= 0 || hits == 0, "a shell left on a path that meets no enemy");
                // Meeting the own tank is accepted only on a later leg than the enemy, where the
                // shell has already struck. An own leg of 0 with an enemy leg of 1 fails.
                Assert.True(ownLeg < 0 || ownLeg > enemyLeg, "a shell left on a path back into the own tank");
                traced++;
            }
        }
        Assert.True(traced >= 2, "it fired " + traced + " shells");
        // Equal counts show that no shot escaped the tracing and that the pilot's own tally is
        // right.
        Assert.Equal(traced, pilot.stats.shotsFired);
    }

    [Fact]
    public void A_shot_straight_at_a_wall_comes_back_through_the_own_tank_and_is_not_taken()
    {
        using var level = new PlayerLevel();
        // The wall's near face is at z = -1, 9 units ahead of the tank at z = -10. A shot straight
        // ahead returns along its own line, through the tank, before it could reach the enemy at z
        // = -30.
        level.PlaceWall(new Vector3(0f, 2f, 0f), new Vector3(90f, 4f, 2f));
        level.PlaceEnemy(new Vector3(0f, 1f, -30f));
        // PlaceWall steps the host itself but PlaceEnemy does not, so this step lets the enemy's
        // new position take effect before the planner traces.
        level.Host.Step();
        var planner = new ShotPlanner(new PilotRandom(0));
        Vector3 turret = level.Turret.transform.position;
        Assert.False(planner.Reaches(turret, Vec.Forward, 1), "the ricochet off the wall ahead passes through the tank first");
        Assert.True(planner.Reaches(turret, Vec.Back, 1), "the enemy behind stands in a straight line");
        Assert.False(planner.Reaches(turret, Vec.Right, 1), "nothing to the side");
    }

    [Fact]
    public void In_the_arena_view_a_slow_turn_away_from_a_tank_under_the_pointer_still_reaches_the_shot()
    {
        using var level = new PlayerLevel(chaseView: false);
        // straight ahead, just where the pointer first lands, a tank behind a wall; to the right, one in the open
        level.PlaceWall(new Vector3(0f, 2f, 5f), new Vector3(10f, 4f, 2f));
        // The wall covers x from -5 to 5 between z = 4 and 6, so it blocks the straight line from
        // the tank to this enemy.
        level.PlaceEnemy(new Vector3(0f, 1f, 20f));
        level.PlaceEnemy(new Vector3(20f, 1f, -10f));
        level.Host.Step();
        Rng.fixedSeed = 1;
        var pilot = Install(level.Host, AutopilotSkill.Beginner);
        Assert.True(level.Host.StepUntil(() => pilot.stats.shotsFired > 0, 10 * 60),
            "the turret stayed on the tank under the pointer at " + level.TurretYaw + "°");
        // The open enemy at (20, -10) lies due +x of the tank at (0, -10), so its heading is 90.
        // The yaw is read right after the step in which the shot was counted.
        Assert.InRange(Mathf.DeltaAngle(90f, level.TurretYaw), -10f, 10f);
    }

    /// <summary>
    /// The run without a pilot is the control: it shows that the shell really kills, so surviving
    /// the other run is down to the pilot.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_steps_aside_from_a_shell_on_a_collision_course_that_kills_a_tank_left_standing(bool piloted)
    {
        using var level = new PlayerLevel();
        level.PlaceEnemy(new Vector3(40f, 1f, 40f));
        if (piloted) Install(level.Host, AutopilotSkill.Strong);
        level.Host.Step(5);
        // Read after the first five frames, since the pilot may have moved by then and the shell
        // has to be aimed at where the hull now is.
        Vector3 hull = level.Hull.position;
        // 26 units at 20 units a second take 1.3 seconds, so the 2.5 seconds that follow cover the
        // impact.
        level.EnemyShell(new Vector3(hull.X, PlayerLevel.ShellHeight, hull.Z + 26f), new Vector3(0f, 0f, -20f));
        level.Host.StepSeconds(2.5f);
        Assert.Equal(piloted, LevelPlay.Tank != null);
    }

    [Fact]
    public void It_changes_the_turret_type_through_the_chooser_with_enter_and_the_right_arrow()
    {
        // world 8 starts with Multi unlocked and in hand; the autopilot would rather have Single's quick reload
        using var play = new LevelPlay(8, 1, 0);
        Rng.fixedSeed = 4;
        Install(play.Host, AutopilotSkill.Strong);
        play.Start("8.1");
        Assert.Equal(E_TYPES.Multi, LevelPlay.Turret.type);
        bool opened = false;
        Assert.True(play.Host.StepUntil(() =>
        {
            // Remembers an opening seen in any frame, because the chooser must be closed again by
            // the time the wait ends.
            opened |= play.World.choosingType;
            return LevelPlay.Tank != null && LevelPlay.Turret.type == E_TYPES.Single && !play.World.choosingType;
        }, 300), "the turret never became Single");
        Assert.True(opened, "the chooser never opened");
        Assert.Equal(E_TYPES.Single, WorldControl.playerType);
    }

    [Fact]
    public void After_the_last_life_it_takes_the_game_over_panels_video_and_the_level_starts_again()
    {
        using var play = new LevelPlay(1, 2, 0);
        var videos = play.Host.Services.VideoAds;
        // The video must be initialized and ready before the panel appears, so that the pilot's
        // request can be shown.
        videos.isInitialized = true;
        videos.MakeReady(Bankshot.Services.RewardedAdsButton.myPlacementId);
        var pilot = Install(play.Host, AutopilotSkill.Strong);
        // Set before the level starts, so that losing this one tank ends the game.
        WorldControl.lives = 1;
        var first = play.Start("1.2");
        play.DestroyTank();
        Assert.True(play.Host.StepUntil(() => videos.Shown.Count > 0, 10 * 60), "the video was never asked for");
        Assert.Equal(1, pilot.stats.gameOvers);
        // The test plays the video service's part here and reports the end of the video that was
        // shown.
        videos.RaiseFinished(videos.Shown[0], VideoResult.Finished);
        // The restarted level has the same scene name, so a new WorldControl instance is the sign
        // that it was loaded again.
        Assert.True(play.Host.StepUntil(() => WorldControl.singleton.Alive() && WorldControl.singleton != first, 120), "the level did not start again");
        Assert.Equal("1.2", play.Scene);
        Assert.Equal(1, WorldControl.lives);
    }

    [Fact]
    public void With_enemies_left_and_none_in_sight_it_goes_looking_for_them()
    {
        using var level = new PlayerLevel();
        // faded out and boxed in, so neither an eye nor a trace finds it from where the tank starts
        var unseen = level.PlaceEnemy(new Vector3(30f, 1f, 30f));
        unseen.SetAlpha(0f);
        // Four overlapping walls close a box around (30, 30): their inner faces lie at 26 and 34
        // on both axes.
        foreach (var (x, z, w, d) in new[] { (30f, 25f, 12f, 2f), (30f, 35f, 12f, 2f), (25f, 30f, 2f, 12f), (35f, 30f, 2f, 12f) })
            level.PlaceWall(new Vector3(x, 2f, z), new Vector3(w, 4f, d));
        Install(level.Host, AutopilotSkill.Strong);
        Vector3 last = level.Hull.position;
        float travelled = 0f;
        for (int frame = 0; frame < 15 * 60; frame++)
        {
            level.Host.Step();
            // Adds up the path frame by frame, so driving back and forth counts too. 60 units in
            // 15 seconds is an average of 4 units a second.
            travelled += Vector3.Distance(last, level.Hull.position);
            last = level.Hull.position;
        }
        Assert.True(travelled > 60f, "the tank drove only " + travelled + " units");
    }

    [Fact]
    public void Cut_off_from_the_input_model_it_still_decides_but_nothing_in_the_game_moves()
    {
        using var play = new LevelPlay(1, 1, 0);
        Rng.fixedSeed = 7;
        var pilot = new TankPilot(AutopilotSkill.Strong);
        var pilotInput = new PilotInput(null, pilot);
        var nowhere = new InputState();
        // Replaces the source before the level starts, so the game's own input state gets nothing
        // from the pilot in any frame of play.
        Platform.Engine.InputSource = new Detached(pilotInput, nowhere);
        play.Start("1.1");
        var tank = LevelPlay.Tank!.transform;
        Vector3 start = tank.GetChild(1).position;
        Quaternion aim = tank.GetChild(0).rotation;
        var bullets = LevelPlay.Container("Bullets");
        bool turned = false;
        for (int frame = 0; frame < 20 * 60 && LevelPlay.Tank != null; frame++)
        {
            // Evidence that the pilot was at work; without it, an idle pilot would pass the checks
            // for a still tank.
            play.Host.Step();
            // the arena view's hand moves the pointer; the chase view's drags a finger
            turned |= nowhere.mouseDelta != Vector2.Zero || nowhere.touches.Exists(t => t.deltaPosition.X != 0f);
            for (int i = 0; i < bullets.childCount; i++) Assert.False(bullets.GetChild(i).gameObject.GetComponent<BulletControl>()!.playerBullet);
        }
        Assert.True(turned, "the autopilot never moved the pointer");
        // The loop also stops when the tank is lost, and this turns that case into a failure
        // before its transforms are read.
        Assert.NotNull(LevelPlay.Tank);
        Assert.True(Vector3.Distance(start, tank.GetChild(1).position) < 0.5f, "the tank drove");
        // A dot product of 0.9999 between two rotations corresponds to a turn of about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(aim, tank.GetChild(0).rotation) > 0.9999f, "the turret turned");
    }

    /// <summary>Runs the autopilot's hands into a state the game never reads.</summary>
    sealed class Detached(PilotInput pilot, InputState nowhere) : IInputSource
    {
        /// <summary>
        /// Leaves the state it is handed untouched, which is what cuts the game off. The private
        /// state is cleared first, so presses and touches from the last frame do not linger in it.
        /// </summary>
        public void Poll(InputState state)
        {
            nowhere.ClearEdges();
            nowhere.touches.Clear();
            pilot.Poll(nowhere);
        }
    }
}
