using Bankshot.Content;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

using Bankshot.Actors;
using Bankshot.LevelGen;

/// <summary>
/// Runs one level from the moment its scene starts until it is left: lives, the start-of-level pause, messages,
/// winning, the bonus, the exit and moving on. The static fields carry the run from level to level.
/// </summary>
public sealed partial class WorldControl : Behaviour
{
    public const int levelsInWorld = 4;

    /// <summary>World number of the daily world.</summary>
    public const int dailyWorld = 1000;

    public const string MainMenuScene = "MenuMain";
    public const string WorldMenuScene = "menuCampaign";

    public static int lives = 10;
    public static E_TYPES playerType = E_TYPES.Null;
    public static WorldControl? singleton;
    public static double start_time;

    /// <summary>The player tank made on every respawn.</summary>
    public Template player = null!;

    /// <summary>The exploding enemy tank made by <c>SpawnExpo</c>.</summary>
    public Template expo = null!;

    /// <summary>Objects put back at their places (<see cref="restarts_v3"/>, same order) on every respawn.</summary>
    public List<GameObject> restarts = new();
    public List<Vector3> restarts_v3 = new();

    public GameObject adPanel = null!;
    public int beginLives;
    public bool won;
    public bool choosingType;
    public Scene thisScene;
    public Vector3 playerStartPos;

    GameObject enemies = null!;
    GameObject players = null!;
    GameObject bullets = null!;
    GameObject nextLevel = null!;
    GameObject textChoose = null!;
    GameObject imagesChoose = null!;
    GameObject message = null!;
    GameObject txtTime = null!;
    Text livesText = null!;
    Text messageText = null!;
    Text timeText = null!;
    Image chooseIcon = null!;
    Text chooseCaption = null!;
    GameObject? bonus;
    BonusControl? bonusControl;

    protected override void Start()
    {
        PrepareAds();
        Debug.Log("Quibex: " + Game.currentLevel);
        if (Game.current == null)
        {
            // opened without the menu: there is no run to play
            enabled = false;
            SceneManager.LoadScene(MainMenuScene);
            return;
        }
        if (singleton.Alive())
        {
            enabled = false;
            Destroy(gameObject);
            return;
        }
        singleton = this;
        if (DeveloperKeysWanted) StartCoroutine(DebugRoutine());
        Input.simulateMouseWithTouches = false;

        if (Game.currentLevel == 1)
        {
            lives = 10;
            WorldEvent(AnalyticsEvents.WorldStart);
            start_time = Time.timeAsDouble;
        }
        // the tutorial keeps the count it finds, but one used up at the game-over panel would never end again
        else if (lives <= 0) lives = 10;
        beginLives = lives;

        // compiled now, while the level stands still, not in the step that first needs them
        Physics.WarmUp();
        FindSceneObjects();
        TakeTurretType();
        FindExitAndBonus();

        ShowMessage(LevelBanner(), 3f);
        thisScene = SceneManager.GetActiveScene();
        LevelEvent(AnalyticsEvents.LevelStart);
        AnalyticsEvents.LevelStarted(thisScene.name);
        // an ad still on screen from the last exit keeps the level standing longer; from here the start freeze holds it
        Freeze(StillReasons.LevelStart, GameClock.Holds(StillReasons.EndOfLevelAd) ? 5f : 1f);
        GameClock.Release(StillReasons.EndOfLevelAd);
        hadFocus = Input.isFocused;
        if (WantsPointer) LevelPointer.Take();
        ListenForVideos();
        Tutorial.skip = false;
        GhostTank.Join(this);
    }

    /// <summary>The scene's named objects, with the overlays hidden until they are wanted.</summary>
    void FindSceneObjects()
    {
        txtTime = Require("txtTime");
        timeText = txtTime.GetComponent<Text>() ?? throw new InvalidOperationException("txtTime has no text");
        txtTime.SetActive(Game.currentWorld == dailyWorld);

        enemies = Require(LevelNames.Enemies);
        players = Require(LevelNames.Players);
        playerStartPos = players.transform.GetChild(0).position;

        livesText = Require("Lives").transform.GetChild(0).gameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException("the first child of Lives has no text");
        livesText.text = lives.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var choose = Require("ChooseButton").transform;
        chooseIcon = choose.Find("Icon")?.gameObject.GetComponent<Image>() ?? throw new InvalidOperationException("ChooseButton has no icon");
        chooseCaption = choose.Find("Caption")?.gameObject.GetComponent<Text>() ?? throw new InvalidOperationException("ChooseButton has no caption");
        joystick = Require("Joystick").GetComponent<Joystick>() ?? throw new InvalidOperationException("Joystick has no stick");
        minimap = GameObject.Find("Minimap");
        ShowViewControls();
        textChoose = Require("TextChoose");
        imagesChoose = Require("ImagesChoose");
        textChoose.SetActive(false);
        imagesChoose.SetActive(false);
        bullets = Require(LevelNames.Bullets);
        adPanel = Require("AdPanel");
        adPanel.SetActive(false);
        message = Require("Message");
        messageText = message.GetComponent<Text>() ?? throw new InvalidOperationException("Message has no text");
        message.SetActive(false);
        pauseMenu = Require("PauseMenu");
        pauseMenu.SetActive(false);
        deathNotice = Require("DeathNotice");
        deathText = deathNotice.GetComponent<Text>() ?? throw new InvalidOperationException("DeathNotice has no text");
        deathNotice.SetActive(false);
        FindEnemyKinds();
        FindLevelCard();
        FindCountdown();
    }

    void FindExitAndBonus()
    {
        nextLevel = Require("NextLevel");
        bonus = GameObject.Find("Bonus");
        if (bonus == null) return;
        bonusControl = bonus.GetComponent<BonusControl>() ?? throw new InvalidOperationException("Bonus has no BonusControl");
        bonus.SetActive(false);
        // replaying a level whose bonus was already taken must not unlock past the last turret type
        if (Game.unlockedType >= E_TYPES.Double) RemoveBonus();
    }

    /// <summary>The first level of a world takes the scene's turret type; later ones carry the chosen type over.</summary>
    void TakeTurretType()
    {
        var turret = Turret();
        if (playerType == E_TYPES.Null) playerType = turret.type;
        else
        {
            turret.type = playerType;
            turret.BeginApplyType();
        }
        ShowTurretOnButton();
    }

    /// <summary>
    /// Whether this is the level's running controller. One that stood down at its start leaves the panels it never
    /// hid on screen for a frame, and their buttons must not reach its half-found objects.
    /// </summary>
    bool InCharge => singleton == this;

    static GameObject Require(string objectName) => LevelNames.Require(objectName);

    /// <summary>The turret of the tank in play; call only while "Players" has a child.</summary>
    PlayerTurretControl Turret() =>
        players.transform.GetChild(0).GetChild(LevelNames.TankTurret).gameObject.GetComponent<PlayerTurretControl>()
        ?? throw new InvalidOperationException("the player tank has no turret");
}
