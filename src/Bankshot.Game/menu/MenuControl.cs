using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Menu;

/// <summary>
/// Runs every menu scene: when it starts it looks at the scene's name and sets up what that scene needs (the world
/// list, a world's mode list, the daily world's mode list, the settings). Its operations are what the menu's
/// buttons call. Nothing of a menu outlives its scene but the static state of <see cref="Game"/>.
/// </summary>
public sealed partial class MenuControl : Behaviour
{
    public const string MainScene = "menuMain", CampaignScene = "menuCampaign", ModeScene = "menuMode",
        SettingsScene = "menuSettings", AboutScene = "menuAbout";

    /// <summary>The world number of the daily world.</summary>
    public const int DailyWorld = 1000;

    public const int ModeCount = Game.highestMode + 1;

    /// <summary>The scene object "Canvas"; every button and mark the menu touches is one of its direct children.</summary>
    public GameObject? canvas;

    /// <summary>The scene the back operation loads.</summary>
    public string upMenu = MainScene;

    /// <summary>Taps on the hidden developer toggle since the scene loaded.</summary>
    public int counts;

    /// <summary>The control that has the keyboard and pad focus when the menu opens.</summary>
    public Behaviour? firstFocus;

    /// <summary>The "Reset all progress?" dialog and its No button, which has the focus when it opens.</summary>
    public GameObject? resetConfirm;
    public Button? resetNo;
    Behaviour? focusBeforeReset;

    /// <summary>Keeps this run in a window whatever the record says (the play verb's --windowed).</summary>
    public static bool forceWindowed;

    /// <summary>Keeps the window at the size it was opened with (the play verb's --size).</summary>
    public static bool keepWindowSize;

    readonly bool[] modeFlags = new bool[ModeCount];
    string sceneName = "";
    bool ready;

    protected override void OnEnable() => Localization.LanguageChanged += RefreshTexts;

    protected override void OnDisable() => Localization.LanguageChanged -= RefreshTexts;

    protected override void Start()
    {
        if (Localization.Languages.Count == 0) Texts.Configure();
        Debug.Log(Application.persistentDataPath);
        Debug.Log(LanguageName(Localization.CurrentLanguage));
        LevelPointer.Release();
        canvas = GameObject.Find("Canvas") ?? throw new InvalidOperationException("menu scene without a Canvas");
        if (Game.current == null) FirstStart();

        sceneName = SceneManager.GetActiveScene().name;
        if (IsScene(CampaignScene)) BuildWorldList();
        upMenu = MainScene;
        if (IsScene(ModeScene))
        {
            upMenu = CampaignScene;
            if (Game.currentWorld == DailyWorld) BuildDailyModeList();
            else BuildModeList();
        }
        if (IsScene(SettingsScene)) FillSettings();
        NotificationSteps();
        UiSystem.Focus(firstFocus);
        ready = true;
    }

    protected override void Update()
    {
        // an open board or a text being typed has the keys: Escape closes it, R is a letter
        if (BoardOverlay.HoldsInput || TextEntry.HoldsInput) return;
        if (resetConfirm != null && resetConfirm.activeSelf)
        {
            if (Input.GetButtonDown(Input.Exit)) BtnResetNo();
            return;
        }
        if (ratePrompt is { open: true })
        {
            if (Input.GetButtonDown(Input.Exit)) ratePrompt.Dismiss();
            return;
        }
        if (Input.GetButtonDown(Input.Exit)) BtnSettingsBack();
        if (Input.GetKeyDown(KeyCode.L)) Localization.NextLanguage();
        if (Input.GetKeyDown(KeyCode.R)) AskReset();
    }

    /// <summary>R asks first: wiping every world and the tutorial cannot be undone.</summary>
    void AskReset()
    {
        if (resetConfirm == null) return;
        focusBeforeReset = UiSystem.focused;
        resetConfirm.SetActive(true);
        UiSystem.Focus(resetNo);
    }

    public void BtnResetNo()
    {
        resetConfirm?.SetActive(false);
        UiSystem.Focus(focusBeforeReset);
    }

    public void BtnResetYes() => ResetProgress();

    /// <summary>Loads the record or makes and saves a fresh one, then puts the window at the record's size.</summary>
    static void FirstStart()
    {
        if (!SaveLoad.Load())
        {
            // a first launch in a window for one run still gives the player the full screen a normal start has
            Game.current = new Game();
            if (forceWindowed) Game.current.fullScreen = true;
            SaveLoad.Save();
        }
        var record = Game.current!;
        if (!keepWindowSize) Screen.SetResolution(record.curWidth, record.curHeight, FullScreenWanted);
        StartServices();
    }

    /// <summary>Full screen as the record asks, unless this run was started in a window.</summary>
    static bool FullScreenWanted => Game.current!.fullScreen && !forceWindowed;

    /// <summary>Replaces the record with a fresh one, saves it and shows the menu again with the new state.</summary>
    void ResetProgress()
    {
        Game.current = new Game();
        SaveLoad.Save();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    bool IsScene(string name) => string.Equals(sceneName, name, StringComparison.OrdinalIgnoreCase);

    static string LanguageName(Localization.Language language) => ((SupportedLanguages)language.Code).ToString();

    // ---- the menus' buttons ------------------------------------------------------------------------------

    public void BtnPlayCamp() => SceneManager.LoadScene(CampaignScene);

    public void BtnSettings() => SceneManager.LoadScene(SettingsScene);

    public void BtnAbout() => SceneManager.LoadScene(AboutScene);

    public void BtnExit() => Application.Quit();

    public void BtnWorld(int world)
    {
        Game.currentWorld = world;
        SceneManager.LoadScene(ModeScene);
    }

    public void BtnPlay(int mode) => Game.StartWorld(mode);

    /// <summary>The back operation: leaving the settings saves the record first.</summary>
    public void BtnSettingsBack()
    {
        if (IsScene(SettingsScene)) SaveLoad.Save();
        SceneManager.LoadScene(upMenu);
    }

    public void Facebook() => Links.Open(Links.Facebook);

    public void Discord() => Links.Open(Links.Discord);

    public void Feedback() => Links.Open(Links.Feedback);

    public void GooglePlay() => Links.Open(Links.GooglePlay);

    public void Apple() => Links.Open(Links.Apple);

    // ---- the world list ----------------------------------------------------------------------------------

    void BuildWorldList()
    {
        int unlocked = Game.current!.worldsUnlocked;
        int limit = Game.debug ? Game.totalWorlds : unlocked;
        for (int n = 1; n <= Math.Min(limit, Game.totalWorlds); n++) Control<Button>("BtnWorld" + n).interactable = true;
        bool dailyOpen = Game.debug || unlocked >= Game.totalWorlds;
        if (dailyOpen) Control<Button>("BtnDaily").interactable = true;
        firstFocus = Control<Button>(FocusedWorldButton(limit, dailyOpen));
        ShowWorldTexts();
    }

    /// <summary>Back from a world's list, the focus returns to that world; otherwise it starts on the newest open one.</summary>
    static string FocusedWorldButton(int limit, bool dailyOpen)
    {
        int world = Game.currentWorld;
        if (world == DailyWorld && dailyOpen) return "BtnDaily";
        if (world < 1 || world > Math.Min(limit, Game.totalWorlds)) world = Math.Clamp(Game.current!.worldsUnlocked, 1, Game.totalWorlds);
        return "BtnWorld" + world;
    }

    /// <summary>The world buttons' labels, and each button's badge: locked, or which modes are cleared.</summary>
    void ShowWorldTexts()
    {
        string word = Texts.Get(WordIDs.world);
        var cleared = Game.current!.modesCleared;
        for (int n = 1; n <= Game.totalWorlds; n++)
        {
            var button = CanvasChild("BtnWorld" + n);
            var label = button.transform.GetChild(0).gameObject.GetComponent<Text>()
                ?? throw new InvalidOperationException(button.name + " has no label");
            label.text = word + " " + n;
            for (int i = 0; i < ModeCount; i++) modeFlags[i] = n <= cleared.GetLength(0) && cleared[n - 1, i];
            button.GetComponent<WorldBadge>()?.Show(Control<Button>(button).interactable, modeFlags);
        }
        Control<Text>("WorldsOpen").text = Texts.Get(WordIDs.worlds_open) + ": "
            + Math.Min(Game.current.worldsUnlocked, Game.totalWorlds) + " / " + Game.totalWorlds;
        var daily = CanvasChild("BtnDaily");
        int seed = DailySeed.Today();
        for (int i = 0; i < ModeCount; i++) modeFlags[i] = Prefs.IsDailyCleared(seed, i);
        daily.GetComponent<WorldBadge>()?.Show(Control<Button>(daily).interactable, modeFlags);
    }

    // ---- the mode lists ----------------------------------------------------------------------------------

    void BuildModeList()
    {
        var cleared = Game.current!.modesCleared;
        int row = Game.currentWorld - 1;
        if (row < 0 || row >= cleared.GetLength(0)) return;
        for (int i = 0; i < ModeCount; i++)
            if (cleared[row, i]) CanvasChild("diff" + i).SetActive(true);
    }

    void BuildDailyModeList()
    {
        if (!ServiceRegistry.Leaderboard.IsSignedIn) SignInDaily();
        CanvasChild("DailyInfo").SetActive(true);
        GenControl.seed = DailySeed.Today();
        for (int j = 0; j < ModeCount; j++)
        {
            CanvasChild("BtnLead" + j).SetActive(true);
            if (Prefs.IsDailyCleared(GenControl.seed, j)) CanvasChild("diff" + j).SetActive(true);
            if (Prefs.Ghost) Replays.GhostShelf.Prepare(j, GenControl.seed);
        }
        InvokeRepeating(nameof(CheckSeedChange), 0.1f, 0.1f);
    }

    /// <summary>A new day means a new daily world: the list reloads to store its seed and show its marks.</summary>
    public void CheckSeedChange()
    {
        if (DailySeed.Today() != GenControl.seed) SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    // ---- scene lookups -----------------------------------------------------------------------------------

    GameObject CanvasChild(string name) =>
        canvas!.transform.Find(name)?.gameObject ?? throw new InvalidOperationException("the menu canvas has no " + name);

    static T Control<T>(GameObject go) where T : class =>
        go.GetComponent<T>() ?? throw new InvalidOperationException(go.name + " has no " + typeof(T).Name);

    T Control<T>(string name) where T : class => Control<T>(CanvasChild(name));

    /// <summary>Texts that the menu writes itself follow a language switch.</summary>
    void RefreshTexts()
    {
        if (!ready) return;
        if (IsScene(CampaignScene)) ShowWorldTexts();
        if (IsScene(SettingsScene)) ShowSettingsTexts();
    }
}
