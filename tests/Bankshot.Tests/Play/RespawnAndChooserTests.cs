/*
 * Follows a level through the loss of a tank and through the choice of a turret type. A destroyed
 * tank costs a life and returns after about three seconds with the level reset, unless the last
 * life is gone or the chooser is open. The chooser moves a selection in the static
 * WorldControl.playerType, and the turret takes it over when the chooser closes or a new tank
 * comes. Tests set lives before Start when the level should begin with them, then step time to
 * just before or just after the moment they check.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class RespawnAndChooserTests
{
    [Fact]
    public void A_destroyed_tank_comes_back_after_three_seconds_for_a_life_with_the_level_reset()
    {
        using var play = new LevelPlay(3, 2);
        WorldControl.lives = 3;
        play.Start("3.2");
        // Changes the choice behind the turret's back; the tank that comes back is the one that
        // must carry it.
        WorldControl.playerType = E_TYPES.Fast;
        // A shell lying in the arena, there to show that the respawn clears the bullets.
        var shell = EngineObject.Instantiate(PlayerTemplates.Bullet, new Vector3(0, 1, 0), Quaternion.Identity, LevelPlay.Container("Bullets"));
        var enemy = LevelPlay.Container("Enemies").GetChild(0).GetChild(1);
        var enemyStart = enemy.gameObject.GetComponent<EnemyBodyControl>()!.startPos;

        play.DestroyTank();
        Assert.Null(LevelPlay.Tank);
        // With the tank gone, its camera and debris hang on the controller, so the view survives
        // until the next tank.
        var keeper = GameObject.Find("WorldControl")!.transform;
        Assert.NotNull(keeper.Find(Camera.MainCameraName));
        Assert.NotNull(keeper.Find("Shard(Clone)"));
        // With the frame stepped in DestroyTank this is still under three seconds: no tank yet,
        // and the life is not yet taken.
        play.Host.StepSeconds(2.8f);
        Assert.Null(LevelPlay.Tank);
        Assert.Equal(3, WorldControl.lives);
        // Moved just before the respawn, so that the reset, and not the enemy's own driving,
        // accounts for its return.
        enemy.gameObject.GetComponent<Rigidbody>()!.position = enemyStart + new Vector3(3f, 0f, 0f);
        Assert.True(play.Host.StepUntil(() => LevelPlay.Tank != null, 30));
        Assert.True(Vector3.Distance(enemyStart, enemy.position) < 0.5f, "the enemy is back at its place");

        Assert.Equal(2, WorldControl.lives);
        Assert.Equal("2", LevelPlay.LivesText);
        var tank = LevelPlay.Tank!;
        Assert.Equal("Player(Clone)", tank.name);
        Assert.True(Vector3.Distance(LevelScene.PlayerStart, tank.transform.position) < 0.5f);
        Assert.Equal(E_TYPES.Fast, LevelPlay.Turret.type);
        // Destroyed objects leave at the end of a frame, so the shell and the debris are checked
        // one step later.
        play.Host.Step();
        Assert.True(shell.destroyed);
        Assert.Equal(0, LevelPlay.Container("Bullets").childCount);
        Assert.Null(keeper.Find("Shard(Clone)"));
        // The lookup by name must give the new turret's camera, which fails if one left on the
        // controller is found first.
        Assert.Same(LevelPlay.Turret.transform.Find(Camera.MainCameraName)!.gameObject, GameObject.Find(Camera.MainCameraName));
    }

    [Fact]
    public void The_last_life_lost_opens_the_game_over_panel_and_no_tank_comes()
    {
        using var play = new LevelPlay(2, 3);
        WorldControl.lives = 1;
        var wc = play.Start("2.3");
        play.DestroyTank();
        play.Host.StepSeconds(3.2f);
        Assert.Equal(0, WorldControl.lives);
        Assert.Null(LevelPlay.Tank);
        Assert.True(LevelPlay.FindInactive("AdPanel").activeSelf);
        Assert.False(LevelPlay.FindInactive("ImagesChoose").activeSelf);

        // no video network runs: there is no replay to offer, and Enter takes the way back
        play.Host.Step();
        Assert.Equal(Texts.Get(WordIDs.ra3) + " 3.", LevelPlay.FindInactive("Text").GetComponent<Text>()!.text);
        play.Host.Input.PressKey(KeyCode.Return);
        play.Host.Step(2);
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.True(wc.destroyed);
    }

    [Fact]
    public void The_last_enemy_gone_while_the_tank_is_dead_wins_at_once_and_the_exit_waits_for_the_respawn()
    {
        using var play = new LevelPlay(2, 4);
        WorldControl.lives = 4;
        var wc = play.Start("2.4");
        play.DestroyTank();
        // Steps only two frames, so the level is won long before the respawn is due.
        play.DestroyEnemies();
        Assert.True(wc.won);
        // Winning adds a life, 4 to 5, and the respawn below takes one, 5 to 4.
        Assert.Equal(5, WorldControl.lives);
        play.Host.StepSeconds(3.2f);
        Assert.Equal(4, WorldControl.lives);
        Assert.NotNull(LevelPlay.Tank);
        play.LeaveThroughExit();
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
    }

    [Fact]
    public void A_respawn_waits_while_the_chooser_is_open()
    {
        using var play = new LevelPlay(1, 3);
        WorldControl.lives = 5;
        var wc = play.Start("1.3");
        play.DestroyTank();
        // EmulateEnter toggles the chooser: this call opens it, and the next one closes it.
        wc.EmulateEnter();
        // Five seconds is well past the usual three, so only the open chooser can be holding the
        // tank back.
        play.Host.StepSeconds(5f);
        Assert.Null(LevelPlay.Tank);
        Assert.Equal(5, WorldControl.lives);
        wc.EmulateEnter();
        play.Host.StepSeconds(1.1f);
        Assert.NotNull(LevelPlay.Tank);
        Assert.Equal(4, WorldControl.lives);
    }

    [Fact]
    public void The_chooser_wraps_round_the_unlocked_types_and_locks_the_others()
    {
        // World 8 starts with the types up to Multi unlocked, which gives the selection three
        // places to go round: Single, Fast, Multi.
        using var play = new LevelPlay(8, 1);
        Assert.Equal(E_TYPES.Multi, Game.unlockedType);
        var wc = play.Start("8.1");
        wc.SelectClass((int)E_TYPES.Multi);
        var chooser = LevelPlay.FindInactive("ImagesChoose").transform;
        Assert.Equal(8, chooser.childCount);

        play.Host.Input.PressKey(KeyCode.Tab);
        play.Host.Step();
        Assert.True(wc.choosingType);
        Assert.True(chooser.gameObject.activeSelf);
        // Children 5 and 6 stay hidden for unlocked types, while child 7 marks the type that is
        // still locked. Child 4 is the frame, which moves onto the icon of the selected type.
        Assert.False(chooser.GetChild(5).gameObject.activeSelf);
        Assert.False(chooser.GetChild(6).gameObject.activeSelf);
        Assert.True(chooser.GetChild(7).gameObject.activeSelf);
        Vector2 FramePosition() => chooser.GetChild(4).gameObject.GetComponent<RectTransform>()!.anchoredPosition;
        Vector2 IconPosition(int i) => chooser.GetChild(i).gameObject.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(IconPosition(2), FramePosition());

        play.Host.Step();
        play.Host.Input.PressKey(KeyCode.RightArrow);
        play.Host.Step();
        // Right from Multi, the last unlocked type, passes over the locked one and wraps to
        // Single.
        Assert.Equal(E_TYPES.Single, WorldControl.playerType);
        Assert.Equal(IconPosition(0), FramePosition());
        // Moving the selection does not touch the turret; that waits until the chooser closes.
        Assert.Equal(E_TYPES.Multi, LevelPlay.Turret.type);

        // A frame without a press keeps this key press apart from the last one.
        play.Host.Step();
        play.Host.Input.PressKey(KeyCode.LeftArrow);
        play.Host.Step();
        Assert.Equal(E_TYPES.Multi, WorldControl.playerType);

        play.Host.Step();
        play.Host.Input.PressKey(KeyCode.LeftArrow);
        play.Host.Step();
        Assert.Equal(E_TYPES.Fast, WorldControl.playerType);

        play.Host.Step();
        play.Host.Input.PressKey(KeyCode.Return);
        play.Host.Step();
        Assert.False(wc.choosingType);
        Assert.False(chooser.gameObject.activeSelf);
        Assert.Equal(E_TYPES.Fast, LevelPlay.Turret.type);
    }

    [Fact]
    public void The_chooser_keeps_its_arrow_keys_from_the_hull_and_gives_them_back_when_it_closes()
    {
        using var play = new LevelPlay(5, 2);
        play.Start("5.2");
        var hull = LevelPlay.Tank!.transform.GetChild(1);
        play.Press(KeyCode.Return);
        Assert.True(play.World.choosingType);

        Vector3 before = hull.position;
        // the desktop adapter turns a held arrow into the drive vector, as the keys drive the hull
        play.Host.Input.drive = new Vector2(1f, 0f);
        play.Press(KeyCode.RightArrow);
        play.Host.StepSeconds(0.5f);
        // X and Z are compared to two decimals; height is left out, as driving is what matters
        // here.
        Assert.Equal(before.X, hull.position.X, 2);
        Assert.Equal(before.Z, hull.position.Z, 2);

        play.Press(KeyCode.Return);
        Assert.False(play.World.choosingType);
        // The drive vector set above is still held, so the hull should move off without a new key.
        play.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(before, hull.position) > 1f, "the keys did not drive once the chooser closed");
    }

    [Fact]
    public void Selecting_a_type_closes_the_chooser_and_minus_one_keeps_the_choice()
    {
        using var play = new LevelPlay(12, 1);
        var wc = play.Start("12.1");
        wc.EmulateEnter();
        LevelPlay.FindInactive("Type1").GetComponent<Button>()!.Click();
        Assert.False(wc.choosingType);
        Assert.Equal(E_TYPES.Fast, WorldControl.playerType);
        Assert.Equal(E_TYPES.Fast, LevelPlay.Turret.type);
        // the chooser's button shows the turret in use, named, and the key that opens it
        var choose = LevelPlay.FindInactive("ChooseButton").transform;
        Assert.Same(HudArt.TurretIcon(E_TYPES.Fast), choose.Find("Icon")!.gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal("Fast\nTab", choose.Find("Caption")!.gameObject.GetComponent<Text>()!.text);

        wc.EmulateEnter();
        // Minus one closes the chooser without a new choice, so the turret stays Fast.
        wc.SelectClass(-1);
        Assert.False(LevelPlay.FindInactive("ImagesChoose").activeSelf);
        Assert.Equal(E_TYPES.Fast, LevelPlay.Turret.type);

        wc.EmulateEnter();
        // The second argument keeps the panel and its text hidden while the choosing state itself
        // is on.
        wc.SetChooseActive(true, false);
        Assert.True(wc.choosingType);
        Assert.False(LevelPlay.FindInactive("ImagesChoose").activeSelf);
        Assert.False(LevelPlay.FindInactive("TextChoose").activeSelf);
    }

    [Fact]
    public void The_hud_buttons_fire_and_open_the_chooser()
    {
        using var play = new LevelPlay(1, 1);
        // Set before Start so that the level is built with the preference in place.
        Prefs.FireButton = 1;
        var wc = play.Start("1.1");
        LevelPlay.FindInactive("FireButton").GetComponent<Button>()!.Click();
        // Read straight after the click, with no frame stepped in between.
        Assert.True(PlayerTurretControl.fireButtonDown);
        LevelPlay.FindInactive("ChooseButton").GetComponent<Button>()!.Click();
        Assert.True(wc.choosingType);
    }
}
