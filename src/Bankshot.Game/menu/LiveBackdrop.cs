using Bankshot.Autopilot;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Menu;

/// <summary>
/// The main menu's backdrop at every quality above Low: a campaign level played by the autopilot, silent, behind
/// the menu. It stands still while the window cannot be seen, brings a new tank a moment after one is lost and
/// moves on to another level when the last enemy is gone or a level drags on. It keeps to itself: the shared run
/// state it borrows to generate is put back at once, and nothing of it is saved, stored or reported.
/// </summary>
public sealed class LiveBackdrop : Behaviour
{
    const float RespawnSeconds = 2f, NextLevelSeconds = 2.5f, LongestLevelSeconds = 150f;

    /// <summary>The still backdrop, shown instead at quality Low.</summary>
    public GameObject? still;

    public Transform? view;

    readonly List<AudioSource> sounds = new(32);
    readonly TankPilot pilot = new(AutopilotSkill.Strong) { playsMenus = false };
    PilotInput? hands;
    /// <summary>The level's containers: top-level objects, since contacts go by the name of the topmost one.</summary>
    readonly List<GameObject> arena = new(10);
    bool shown = true;
    GenControl? generator;
    Transform players = null!, enemies = null!, bullets = null!;
    int levelIndex;
    float levelStarted, waitUntil = -1f;
    bool live;

    // after every component's start, so the saved quality has been applied
    protected override void Update()
    {
        if (!live)
        {
            if (QualitySettings.GetQualityLevel() == 0) return;
            GoLive();
        }
        if (Screen.visible != shown)
        {
            shown = !shown;
            foreach (var part in arena) part.SetActive(shown);
        }
        if (!shown) return;
        MuteAll(bullets);
        if (enemies.childCount == 0 || Time.unscaledTime - levelStarted > LongestLevelSeconds)
        {
            if (Waited(NextLevelSeconds)) NextLevel();
        }
        else if (players.childCount == 0 && Waited(RespawnSeconds)) SpawnTank();
    }

    /// <summary>True once <paramref name="seconds"/> have passed since it was first asked in a row.</summary>
    bool Waited(float seconds)
    {
        float now = Time.unscaledTime;
        if (waitUntil < 0f) waitUntil = now + seconds;
        if (now < waitUntil) return false;
        waitUntil = -1f;
        return true;
    }

    void GoLive()
    {
        live = true;
        still?.SetActive(false);
        if (view != null)
        {
            // from the far corner, so the start corner where the tank comes in shows right of the menu
            view.position = new Vector3(-72f, 92f, 92f);
            view.LookAt(new Vector3(-4f, 0f, 24f));
        }
        players = Part(LevelNames.Players);
        enemies = Part(LevelNames.Enemies);
        bullets = Part(LevelNames.Bullets);
        Part("BoostPanels");
        Part("Items");
        Part("WorldControl");
        // the tank drives by the joystick's value; this one is off the canvas, unseen, and takes the drive vector
        Part("Joystick").gameObject.AddComponent<Joystick>();
        var walls = Part(LevelNames.Walls);
        var forceFields = Part(LevelNames.ForceFields);
        LevelSceneArena.Build(walls, 1);
        arena.Add(GameObject.Find("Floor")!);
        generator = Part("GenControl").gameObject.AddComponent<GenControl>();
        // generated on demand only: its own start and its developer key would reload the menu
        generator.enabled = false;
        LevelTemplates.ConfigureGenerator(generator, EnemyTemplates.ByKind, walls, forceFields);
        levelIndex = Rng.Range(0, CampaignTable.Levels.Count);
        hands = new PilotInput(Engine.InputSource, pilot);
        Engine.InputSource = hands;
        NextLevel();
    }

    Transform Part(string name)
    {
        var go = new GameObject(name);
        arena.Add(go);
        return go.transform;
    }

    /// <summary>Generates the next campaign level in place, borrowing the run state the generator reads.</summary>
    void NextLevel()
    {
        for (int i = bullets.childCount - 1; i >= 0; i--) DestroyImmediate(bullets.GetChild(i).gameObject);
        for (int i = players.childCount - 1; i >= 0; i--) DestroyImmediate(players.GetChild(i).gameObject);
        var level = CampaignTable.Levels[levelIndex];
        levelIndex = (levelIndex + 1) % CampaignTable.Levels.Count;
        int runLevel = Game.currentLevel, runWorld = Game.currentWorld, sharedSeed = GenControl.seed;
        try
        {
            Game.currentLevel = level.level;
            Game.currentWorld = level.world;
            generator!.creationMode = true;
            generator.cr_seed = level.seed;
            generator.cr_e_variety = level.variety;
            generator.cr_e_count = level.count;
            generator.Generate();
        }
        catch (Exception e)
        {
            Debug.LogError("backdrop level " + level.sceneName + ": " + e.Message);
        }
        finally
        {
            Game.currentLevel = runLevel;
            Game.currentWorld = runWorld;
            GenControl.seed = sharedSeed;
            // the backdrop's level has no start freeze: it runs at once
            GameClock.Release(StillReasons.LevelStart);
        }
        MuteAll(enemies);
        levelStarted = Time.unscaledTime;
        SpawnTank();
    }

    void SpawnTank()
    {
        var tank = PlayerTemplates.Player.BuildInPlace(players);
        tank.transform.position = LevelScene.PlayerStart;
        // the menu's camera looks on; the tank's own would take over the view
        DestroyImmediate(tank.transform.GetChild(0).Find(Camera.MainCameraName)?.gameObject);
        MuteAll(tank.transform);
    }

    void MuteAll(Transform root)
    {
        sounds.Clear();
        root.gameObject.GetComponentsInChildren(sounds, true);
        for (int i = 0; i < sounds.Count; i++) sounds[i].volume = 0f;
    }

    protected override void OnDestroy()
    {
        if (hands != null && Engine.InputSource == hands) Engine.InputSource = hands.Devices;
    }
}
