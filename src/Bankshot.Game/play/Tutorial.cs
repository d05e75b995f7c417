using Bankshot.Content;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

using System.Collections;
using Bankshot.Actors;

/// <summary>
/// Walks the player through thirteen tips on the tutorial level, one short line each with its keys drawn large
/// under it. Each of the first nine moves on as soon as the player has done what it asks (turned, fired, driven,
/// banked a shot, switched the view...), and each of the first eleven when the continue button is pressed; the twelfth sinks a wall and waits for the enemies to be
/// gone, the thirteenth marks the tutorial done and saves.
/// </summary>
public sealed partial class Tutorial : Behaviour
{
    public const string SpriteSet = "Touch";
    public const float WallSinkSeconds = 6f;

    /// <summary>The continue button's own key, shown on it: Space fires and Enter opens the chooser.</summary>
    public const KeyCode ContinueKey = KeyCode.C;

    /// <summary>How long the last tip stays up, in seconds of game time, before its panel leaves the view.</summary>
    public const float LastTipSeconds = 8f;

    /// <summary>Real seconds a tip that was done stays up with its tick, so the player sees it worked.</summary>
    public const float DoneSeconds = 0.6f;

    /// <summary>Degrees the turret must turn, and units the hull must drive, for those tips to count as done.</summary>
    public const float TurnDegrees = 30f, DriveDistance = 3f;

    /// <summary>Screen heights the pointer must travel for the aiming tip to count as done.</summary>
    public const float AimTravel = 0.3f;

    /// <summary>Key pictures on their own line under the tip, well over the text's size.</summary>
    const int KeyPictureSize = 110;

    const string DoneMark = "<color=#7CF29A>\u2714</color> ";

    /// <summary>The continue button's two colours: both bright, so neither looks disabled.</summary>
    static readonly Color flashDim = Color.FromHex(0xE0A82E), flashBright = Color.FromHex(0xFFD766);

    /// <summary>The continue button was pressed and the press is not yet used.</summary>
    public static bool skip;

    public GameObject players = null!;

    /// <summary>Tutorial steps counted so far.</summary>
    public int state;

    /// <summary>The tip on screen, from 0.</summary>
    public int tip { get; private set; }

    /// <summary>What a tip waits for, besides the continue button.</summary>
    public enum Goal { Read, Turn, Fire, Drive, Bank, FireAgain, TakeLaser, ChaseView, Chooser, Pause }

    /// <summary>Each tip's text, the key pictures shown under it, and what the player does to move it on.</summary>
    static readonly (WordIDs text, int[] keys, Goal goal)[] tips =
    [
        (WordIDs.tut1, [1], Goal.Turn), (WordIDs.tut2, [2, 4], Goal.Fire), (WordIDs.tut3, [3], Goal.Drive),
        (WordIDs.tut4, [2], Goal.Bank), (WordIDs.tut5, [2], Goal.FireAgain), (WordIDs.tut6, [], Goal.TakeLaser),
        (WordIDs.tut7, [11], Goal.ChaseView), (WordIDs.tut8, [9, 6], Goal.Chooser), (WordIDs.tut9, [7], Goal.Pause),
        (WordIDs.tut10, [], Goal.Read), (WordIDs.tut11, [], Goal.Read), (WordIDs.tut12, [], Goal.Read),
        (WordIDs.tut13, [], Goal.Read),
    ];

    public static Goal GoalOf(int tip) => tips[tip].goal;

    /// <summary>Tips (by index) before which a step is counted.</summary>
    static bool CountsStep(int tip) => tip is 1 or 5 or 8 or 11;

    Text tipText = null!;
    Image? panel;
    Coroutine? flashing;
    readonly TipGoal goal = new();

    protected override void Start()
    {
        players = GameObject.Find(LevelNames.Players) ?? throw new InvalidOperationException("the tutorial scene has no Players");
        panel = transform.parent?.gameObject.GetComponent<Image>();
        tipText = GetComponent<Text>() ?? throw new InvalidOperationException("the tutorial needs its tip text");
        StartCoroutine(StateUpdate());
        flashing = StartCoroutine(ButtonFlash());
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ContinueKey) && GameObject.Find("ContinueButton") != null) Skip();
        // the chooser opens over the middle of the view, where the tip's box would cover its text
        bool chooserOpen = WorldControl.singleton is { choosingType: true };
        if (chooserOpen == hiddenForChooser) return;
        hiddenForChooser = chooserOpen;
        ApplyPanel();
    }

    /// <summary>The continue button.</summary>
    public void Skip() => skip = true;

    public void TutStep()
    {
        AnalyticsEvents.TutorialStep(state);
        state++;
    }

    IEnumerator StateUpdate()
    {
        var body = players.transform.GetChild(0).Find("Body")?.gameObject.GetComponent<PlayerBodyControl>()
            ?? throw new InvalidOperationException("the tutorial tank has no hull");
        body.invincible = true;
        AnalyticsEvents.TutorialStarted();
        ShowTip(0);

        var tick = new WaitForSecondsRealtime(DoneSeconds);
        for (int next = 1; next <= 11; next++)
        {
            goal.Begin(tips[next - 1].goal, players.transform);
            while (!skip && !goal.Reached()) yield return null;
            if (!skip)
            {
                // done by doing: the tick shows for a moment, and a press meanwhile is not kept for the next tip
                tipText.text = DoneMark + tipText.text;
                yield return tick;
            }
            skip = false;
            if (CountsStep(next)) TutStep();
            ShowTip(next);
        }

        StopCoroutine(flashing);
        Destroy(GameObject.Find("ContinueButton"));
        skip = false;
        var wall = GameObject.Find("Wall") ?? throw new InvalidOperationException("the tutorial scene has no Wall");
        for (float sunk = 0f; sunk < WallSinkSeconds;)
        {
            float dt = Time.deltaTime;
            wall.transform.position -= Vec.Up * dt;
            sunk += dt;
            yield return null;
        }
        // the fight needs the whole view
        ShowPanel(false);

        var enemies = GameObject.Find(LevelNames.Enemies) ?? throw new InvalidOperationException("the tutorial scene has no Enemies");
        while (enemies.transform.childCount > 0) yield return null;

        ShowPanel(true);
        ShowTip(12);
        TutStep();
        Game.current!.tutComplete = true;
        SaveLoad.Save();
        yield return new WaitForSeconds(LastTipSeconds);
        ShowPanel(false);
    }

    bool panelWanted = true, hiddenForChooser;

    /// <summary>Shows or hides the tip and its box; this object stays active, so the sequence runs on.</summary>
    void ShowPanel(bool shown)
    {
        panelWanted = shown;
        ApplyPanel();
    }

    void ApplyPanel()
    {
        bool shown = panelWanted && !hiddenForChooser;
        if (panel != null) panel.enabled = shown;
        tipText.enabled = shown;
    }

    /// <summary>Whether the tip is on screen.</summary>
    public bool tipShown => tipText.enabled;

    void ShowTip(int shown)
    {
        tip = shown;
        tipText.text = TipMarkup(shown);
    }

    /// <summary>The tip's line, and under it its keys drawn large.</summary>
    public static string TipMarkup(int tip)
    {
        var (text, keys, _) = tips[tip];
        // the bank-shot tip points at the ricochet guide where the guide shows
        if (text == WordIDs.tut4 && RicochetGuide.Wanted(Prefs.RicochetGuide, Game.currentMode, Game.currentWorld)) text = WordIDs.tut4_guide;
        if (keys.Length == 0) return Texts.Get(text);
        var markup = new System.Text.StringBuilder(Texts.Get(text)).Append("\n<size=").Append(KeyPictureSize).Append('>');
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0) markup.Append("  ");
            markup.Append("<sprite=\"").Append(SpriteSet).Append("\" index=").Append(keys[i]).Append('>');
        }
        return markup.Append("</size>").ToString();
    }

    IEnumerator ButtonFlash()
    {
        var image = GameObject.Find("ContinueButton")?.GetComponent<Image>()
            ?? throw new InvalidOperationException("the tutorial scene has no ContinueButton image");
        while (true)
        {
            yield return new WaitForSeconds(0.7f);
            image.color = flashDim;
            yield return new WaitForSeconds(0.7f);
            image.color = flashBright;
        }
    }
}
