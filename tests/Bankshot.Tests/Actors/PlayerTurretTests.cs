/*
 * Drives the player's turret with simulated fingers and keys and checks aiming, firing, reloading,
 * upgrades and the laser sight. Input is queued on the host first and takes effect in the
 * following Step, so the order of touches and steps is part of each scenario. Results are read
 * from the turret's state, such as moveID, canShoot and cursorAngle, and from the number of shells
 * under the Bullets container. Some tests also set static flags of the game, which must be raised
 * again before each frame that needs them.
 */
using Bankshot.Actors;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

/// <summary>
/// These tests change static game state such as Tutorial.skip and
/// PlayerTurretControl.fireButtonDown, so they share a collection and do not run in parallel with
/// its other tests.
/// </summary>
[Collection(Serial.Name)]
public sealed class PlayerTurretTests
{
    /// <summary>
    /// Where the fingers land by default: well away from the joystick at (175, 175), so a touch
    /// here is free to aim or fire.
    /// </summary>
    static readonly Vector2 Screen = new(960f, 600f);

    [Fact]
    public void A_drag_of_the_render_width_at_half_sensitivity_turns_the_turret_a_full_circle_and_does_not_fire()
    {
        using var arena = new PlayerLevel();
        float start = arena.TurretYaw;
        // An eighth of the width turns the turret 45°, so two moves give 90° and all eight lead
        // back to the starting heading.
        float step = Game.current!.curWidth / 8f;
        arena.Input.TouchDown(0, Screen);
        arena.Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            arena.Input.TouchMove(0, Screen + new Vector2(step * i, 0f));
            arena.Host.Step();
            if (i == 2) Assert.Equal(Wrap(start + 90f), Wrap(arena.TurretYaw), 2);
        }
        Assert.Equal(Wrap(start), Wrap(arena.TurretYaw), 2);
        arena.Input.TouchUp(0);
        arena.Host.Step();
        Assert.Equal(0, arena.Bullets.childCount);
    }

    [Fact]
    public void With_the_pointer_locked_a_press_fires_at_once_and_holding_it_does_not_repeat()
    {
        using var arena = new PlayerLevel();
        Assert.True(LevelPointer.held);
        // the desktop adapter's locked pointer: finger 0 aims and never lifts, a press is finger 1
        arena.Input.TouchDown(0, Screen);
        arena.Host.Step();
        arena.Input.TouchDown(1, Screen);
        arena.Host.Step();
        Assert.Equal(1, arena.Bullets.childCount);
        // Two seconds outlast the 1.5 s reload of the Single type. If holding the button repeated
        // the shot, the gun would be reloading again and canShoot would be false.
        arena.Host.StepSeconds(2f);
        Assert.True(arena.Turret.canShoot, "a held button fired again once the gun was ready");
        arena.Input.TouchUp(1);
        arena.Host.Step();
        arena.Input.TouchDown(1, Screen);
        arena.Host.Step();
        // The second shot is read from canShoot and not from the shell count, so it does not
        // matter whether the first shell is still flying.
        Assert.False(arena.Turret.canShoot);
    }

    [Fact]
    public void With_the_pointer_locked_a_respawned_turret_aims_with_the_finger_that_never_lifted()
    {
        using var arena = new PlayerLevel();
        Cursor.lockState = CursorLockMode.Locked;
        arena.Input.TouchDown(0, Screen);
        arena.Host.Step();
        Assert.Equal(0, arena.Turret.moveID);

        // Destroying the tank and calling SpawnPlayer directly skips the respawn delay. The step
        // between them lets the old tank go before the new one appears.
        EngineObject.Destroy(arena.Tank);
        arena.Host.Step();
        arena.Play.World.SpawnPlayer();
        arena.Host.Step(2);
        // The turret is looked up again, because the one read before belonged to the destroyed
        // tank.
        var turret = arena.Turret;
        // No new TouchDown was sent, so the new turret must have picked up finger 0 while it was
        // already down.
        Assert.Equal(0, turret.moveID);
        float start = arena.TurretYaw;
        arena.Input.TouchMove(0, Screen + new Vector2(Game.current!.curWidth / 4f, 0f));
        arena.Host.Step();
        Assert.Equal(Wrap(start + 90f), Wrap(arena.TurretYaw), 2);
    }

    /// <summary>
    /// The rows bracket both limits: a move of 49 still fires and 50 does not, and 10 frames count
    /// as quick while 13 do not.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(1, 49f, true)]
    [InlineData(1, 50f, false)]
    [InlineData(10, 0f, true)]
    [InlineData(13, 0f, false)]
    public void A_finger_fires_on_release_only_when_quick_and_near(int framesHeld, float moved, bool fires)
    {
        using var arena = new PlayerLevel();
        arena.Input.TouchDown(0, Screen);
        arena.Host.Step(framesHeld);
        // Move and lift are queued for the same frame, so the turret has to judge the distance at
        // the moment of release.
        arena.Input.TouchMove(0, Screen + new Vector2(0f, moved));
        arena.Input.TouchUp(0);
        arena.Host.Step();
        Assert.Equal(fires ? 1 : 0, arena.Bullets.childCount);
    }

    [Fact]
    public void A_click_on_an_on_screen_button_belongs_to_the_button_and_neither_aims_nor_fires()
    {
        using var arena = new PlayerLevel();
        var choose = GameObject.Find("ChooseButton")!.GetComponent<RectTransform>()!.rect.center;
        float yaw = arena.TurretYaw;
        arena.Input.TouchDown(0, choose);
        arena.Host.Step();
        // The finger moves 20 units and lifts quickly. Anywhere else that would turn the turret
        // and, being under 50, also fire, so both checks below have something to catch.
        arena.Input.TouchMove(0, choose + new Vector2(20f, 0f));
        arena.Input.TouchUp(0);
        arena.Host.Step(2);
        Assert.True(WorldControl.singleton!.choosingType);
        Assert.Equal(0, arena.Bullets.childCount);
        Assert.Equal(yaw, arena.TurretYaw, 3);
    }

    [Fact]
    public void With_the_joystick_held_the_second_finger_aims_and_a_third_fires_once()
    {
        using var arena = new PlayerLevel();
        // The joystick finger goes down first, which leaves finger 2 to become the aiming one.
        arena.Input.TouchDown(1, PlayerLevel.JoystickPoint);
        arena.Host.Step();
        Assert.True(arena.Joystick.isHeld);

        float start = arena.TurretYaw;
        arena.Input.TouchDown(2, Screen);
        arena.Host.Step();
        arena.Input.TouchMove(2, Screen + new Vector2(Game.current!.curWidth / 4f, 0f));
        arena.Host.Step();
        Assert.Equal(Wrap(start + 90f), Wrap(arena.TurretYaw), 2);
        Assert.Equal(0, arena.Bullets.childCount);

        arena.Input.TouchDown(3, Screen + new Vector2(0f, -300f));
        // The third finger stays down for these frames, so the shot comes from the press and not
        // from a release, and finger 2 must keep the aim.
        arena.Host.Step(5);
        Assert.Equal(1, arena.Bullets.childCount);
        Assert.Equal(2, arena.Turret.moveID);
    }

    /// <summary>
    /// What is switched on while the fingers land. Each value but None uses up one finger before
    /// aiming starts.
    /// </summary>
    public enum Crowding { None, Chooser, TutorialSkip, FireButtonDown }

    [Theory]
    [InlineData(false, Crowding.None)]
    [InlineData(true, Crowding.None)]
    [InlineData(false, Crowding.Chooser)]
    [InlineData(false, Crowding.TutorialSkip)]
    [InlineData(true, Crowding.TutorialSkip)]
    [InlineData(false, Crowding.FireButtonDown)]
    public void The_aiming_and_firing_fingers_need_one_finger_more_while_the_chooser_tutorial_skip_or_fire_button_is_on(bool joystick, Crowding crowding)
    {
        using var arena = new PlayerLevel();
        if (joystick)
        {
            arena.Input.TouchDown(1, PlayerLevel.JoystickPoint);
            arena.Host.Step();
        }
        // With None, finger 10 aims and 11 fires. With any crowding, 10 is passed over, 11 aims
        // and 12 fires. The joystick's finger 1 is not counted, so the numbers are the same with
        // and without it.
        int aimingFinger = crowding == Crowding.None ? 10 : 11;
        // Tutorial.skip is static and outlives the arena, so it is put back even when an assertion
        // throws.
        try
        {
            // screen fingers 10, 11, 12 touch down one per frame
            for (int finger = 10; finger <= aimingFinger + 1; finger++)
            {
                // The flags are raised anew before every step, so they hold in the very frame a
                // finger lands, whatever the previous frame did to them.
                if (crowding == Crowding.Chooser) WorldControl.singleton!.choosingType = true;
                if (crowding == Crowding.TutorialSkip) Tutorial.skip = true;
                if (crowding == Crowding.FireButtonDown) PlayerTurretControl.fireButtonDown = true;
                arena.Input.TouchDown(finger, Screen + new Vector2(0f, -60f * (finger - 10)));
                arena.Host.Step();
                // A moveID of -1 means that no finger aims yet. Once one does, a later finger must
                // not take over.
                Assert.Equal(finger >= aimingFinger ? aimingFinger : -1, arena.Turret.moveID);
                // the finger after the aiming one fires; the fire button fires by itself
                if (crowding != Crowding.FireButtonDown) Assert.Equal(finger > aimingFinger ? 1 : 0, arena.Bullets.childCount);
            }
        }
        finally { Tutorial.skip = false; }
    }

    [Fact]
    public void With_the_fire_button_on_only_the_button_fires_even_with_no_finger_down()
    {
        // The preference is written before the level starts, so the turret and the HUD come up
        // with the button already on.
        using var arena = new PlayerLevel(fireButton: 1);
        Assert.True(arena.Turret.fireButton);
        Assert.NotNull(GameObject.Find("FireButton"));

        // A quick tap, a press beside a held finger and two releases would each be a way to fire
        // without the button; here none may leave a shell.
        arena.Tap(0, Screen);
        arena.Input.TouchDown(0, Screen);
        arena.Host.Step();
        arena.Input.TouchDown(1, Screen + new Vector2(0f, -200f));
        arena.Host.Step();
        arena.Input.TouchUp(0);
        arena.Input.TouchUp(1);
        arena.Host.Step();
        Assert.Equal(0, arena.Bullets.childCount);

        arena.PressFire();
        Assert.Equal(1, arena.Bullets.childCount);
    }

    [Theory]
    [InlineData(E_TYPES.Single, 30f, 1.5f, 1)]
    [InlineData(E_TYPES.Fast, 60f, 2.5f, 0)]
    [InlineData(E_TYPES.Double, 60f, 3.5f, 2)]
    public void Each_type_fires_its_speed_and_bounces_and_reloads_in_its_time(E_TYPES type, float speed, float reload, int bounces)
    {
        using var arena = new PlayerLevel();
        var turret = arena.Turret;
        turret.type = type;
        // BeginApplyType takes over the type's values and leaves the gun ready, which the shot
        // right below relies on. ApplyType, used in the laser test, starts a reload instead.
        turret.BeginApplyType();
        Assert.Equal((speed, reload, bounces), (turret.shotForce, turret.shootSecs, turret.bounces));

        arena.PressFire();
        double shotTime = Time.timeAsDouble;
        var shell = arena.FirstShell!;
        Assert.Equal(bounces, shell.hits);
        Assert.Equal(speed, shell.GetComponent<Rigidbody>()!.velocity.Length(), 3);
        Assert.False(turret.canShoot);

        // the crosshair swings to −90° at once, then creeps back evenly
        arena.Host.Step(3);
        // The crosshair covers 90° in one reload, for example 60° per second at 1.5 s, so a few
        // frames after the shot it is still close to -90°.
        Assert.InRange(turret.cursorAngle, -90f, -80f);
        // Half the reload, less 0.05 s to allow for the three frames already run, should find the
        // crosshair near -45°.
        arena.Host.StepSeconds(reload / 2f - 0.05f);
        Assert.InRange(turret.cursorAngle, -50f, -40f);

        arena.Host.StepUntil(() => turret.canShoot, 600);
        Assert.Equal(0f, turret.shootWait);
        Assert.Equal(0f, turret.cursorAngle);
        Assert.InRange(Time.timeAsDouble - shotTime, reload - 0.02, reload + 0.02);
    }

    [Fact]
    public void Multi_fires_a_burst_of_five_one_per_frame_stepping_the_crosshair_then_reloads_for_three_and_a_half_seconds()
    {
        using var arena = new PlayerLevel();
        var turret = arena.Turret;
        turret.type = E_TYPES.Multi;
        turret.BeginApplyType();

        for (int shot = 1; shot <= 5; shot++)
        {
            // The press is given again before each frame, since every shot of the burst needs its
            // own.
            PlayerTurretControl.fireButtonDown = true;
            arena.Host.Step();
            Assert.Equal(shot, arena.Bullets.childCount);
            // the last shot of the burst starts the reload in the same frame
            Assert.InRange(turret.cursorAngle, -18f * shot, -18f * shot + (shot == 5 ? 1f : 0f));
        }
        Assert.False(turret.canShoot);
        double burstEnd = Time.timeAsDouble;

        // A sixth press during the reload must be ignored, so the count stays at five.
        PlayerTurretControl.fireButtonDown = true;
        arena.Host.Step();
        Assert.Equal(5, arena.Bullets.childCount);

        arena.Host.StepSeconds(1.75f);
        Assert.InRange(turret.cursorAngle, -50f, -40f);
        arena.Host.StepUntil(() => turret.canShoot, 600);
        Assert.InRange(Time.timeAsDouble - burstEnd, 3.5, 3.55);
    }

    [Fact]
    public void A_rocket_flies_at_ten_times_the_speed_through_a_shell_and_the_fifth_removes_the_barrel()
    {
        using var arena = new PlayerLevel();
        var turret = arena.Turret;
        var body = arena.Body;
        body.ApplyUpgrade(E_ITEMS.Rocket);

        arena.PressFire();
        var rocket = arena.FirstShell!;
        Assert.True(rocket.invincible);
        Assert.Equal(300f, rocket.GetComponent<Rigidbody>()!.velocity.Length(), 2);
        // The turret keeps its own 30; the factor of ten goes to the rocket alone, which is why
        // the ordinary shell at the end is back at 30.
        Assert.Equal(30f, turret.shotForce);

        Vector3 ahead = turret.transform.position + Vec.Forward * 20f;
        // The enemy shell flies straight at the rocket, so the two close 20 units at 310 per
        // second, in about 0.065 s.
        var victim = arena.EnemyShell(ahead, new Vector3(0f, 0f, -10f));
        arena.Host.Step(6);
        Assert.True(victim.destroyed);
        Assert.False(rocket.destroyed);
        Assert.Equal(300f, rocket.GetComponent<Rigidbody>()!.velocity.Length(), 2);

        for (int shot = 2; shot <= 5; shot++)
        {
            arena.Host.StepUntil(() => turret.canShoot, 600);
            // Checked before each of shots two to five: the upgrade must last until the fifth has
            // left.
            Assert.True(body.upRocket);
            arena.PressFire();
        }
        Assert.False(body.upRocket);
        Assert.False(turret.transform.Find("BarrelRocket")!.gameObject.activeSelf);

        arena.Host.StepUntil(() => turret.canShoot, 600);
        arena.PressFire();
        var last = arena.LastShell;
        Assert.Equal(30f, last.GetComponent<Rigidbody>()!.velocity.Length(), 2);
        Assert.False(last.invincible);
    }

    [Fact]
    public void The_laser_follows_the_ricochet_and_turns_green_up_to_an_enemy_with_later_segments_collapsed()
    {
        using var arena = new PlayerLevel();
        var turret = arena.Turret;
        turret.type = E_TYPES.Double;
        turret.BeginApplyType();
        arena.Body.ApplyUpgrade(E_ITEMS.Scope);
        // Double has two bounces, so the sight needs three segments: one up to each bounce and one
        // after the last.
        Assert.Equal(3, turret.lazers.Count);

        // 45° to the right: the east wall, then back north-west onto the enemy
        arena.SetTurretYaw(45f);
        arena.Host.Step();
        foreach (var line in turret.lazers) Assert.Same(turret.lazerRed, line.material.mainTexture);

        // From (0, -10) at 45° the line meets x = 48 at z = 38, then runs back north-west through
        // about (42.5, 43.5), only a unit from this spot. The enemy thus stands on the second
        // segment.
        var enemyAt = new Vector3(42.5f, 1f, 42.5f);
        arena.PlaceEnemy(enemyAt);
        arena.Host.Step(2);
        var lines = turret.lazers;
        Assert.Same(turret.lazerGreen, lines[0].material.mainTexture);
        Assert.Same(turret.lazerGreen, lines[1].material.mainTexture);
        // The sight stops at the enemy, so the third segment has nowhere to go and both its ends
        // are set to zero.
        Assert.Equal(Vector3.Zero, lines[2].GetPosition(0));
        Assert.Equal(Vector3.Zero, lines[2].GetPosition(1));
        Assert.True(lines[0].GetPosition(1).X > PlayerLevel.Inner - 1f, "the first segment ends at the east wall");
        Assert.Equal(lines[0].GetPosition(1), lines[1].GetPosition(0));
        // The line ends on the enemy's outside and not at its centre, hence the 3 units; both
        // points are compared at shell height.
        Assert.InRange(Vector3.Distance(lines[1].GetPosition(1), enemyAt with { Y = PlayerLevel.ShellHeight }), 0f, 3f);

        // a new type mid-level starts a full reload and rebuilds the sight for its bounces
        var segments = lines.ToArray();
        turret.type = E_TYPES.Fast;
        turret.ApplyType();
        Assert.False(turret.canShoot);
        // Fast has no bounces, so a single segment is left.
        Assert.Single(turret.lazers);
        arena.Host.Step();
        Assert.All(segments, l => Assert.True(l.destroyed));

        // Copied again before the tank goes, to check that its sight goes with it.
        segments = turret.lazers.ToArray();
        EngineObject.Destroy(arena.Tank);
        arena.Host.Step();
        Assert.All(segments, l => Assert.True(l.destroyed));
    }

    /// <summary>
    /// Brings a heading into 0 to 360 so that equal directions compare equal: -90 becomes 270.
    /// Values above 359.99 become 0, because a full circle may end at 359.995 and would otherwise
    /// seem far from a start at 0.
    /// </summary>
    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees > 359.99f ? 0f : degrees;
    }
}
