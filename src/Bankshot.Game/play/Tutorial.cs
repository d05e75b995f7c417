using Bankshot.Content;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

using System.Collections;
using Bankshot.Actors;

/// <summary>
/// Walks the player through thirteen tips on the tutorial level: eleven wait for the continue button, the twelfth
/// sinks a wall and waits for the enemies to be gone, the thirteenth marks the tutorial done and saves.
/// </summary>
public sealed partial class Tutorial : Behaviour
{
    public const string SpriteSet = "Touch";
    public const float WallSinkSeconds = 6f;

    /// <summary>The continue button's own key, shown on it: Space fires and Enter opens the chooser.</summary>
    public const KeyCode ContinueKey = KeyCode.C;

    /// <summary>How long the last tip stays up, in seconds of game time, before its panel leaves the view.</summary>
    public const float LastTipSeconds = 8f;

    /// <summary>Inline key pictures at twice the text's size, so they read on a small window.</summary>
    const int KeyPictureSize = 80;

    /// <summary>The continue button's two colours: both bright, so neither looks disabled.</summary>
    static readonly Color flashDim = Color.FromHex(0xE0A82E), flashBright = Color.FromHex(0xFFD766);

    /// <summary>The continue button was pressed and the press is not yet used.</summary>
    public static bool skip;

    public GameObject players = null!;

    /// <summary>Tutorial steps counted so far.</summary>
    public int state;

    /// <summary>Each tip's text and the inline image that follows it (−1: none).</summary>
    static readonly (WordIDs text, int image)[] tips =
    [
        (WordIDs.tut1, 1), (WordIDs.tut2, 2), (WordIDs.tut3, 3), (WordIDs.tut4, -1), (WordIDs.tut5, 0),
        (WordIDs.tut6, -1), (WordIDs.tut7, -1), (WordIDs.tut8, -1), (WordIDs.tut9, -1), (WordIDs.tut10, -1),
        (WordIDs.tut11, -1), (WordIDs.tut12, -1), (WordIDs.tut13, -1),
    ];

    /// <summary>Tips (by index) before which a step is counted.</summary>
    static bool CountsStep(int tip) => tip is 1 or 5 or 8 or 11;

    Text tipText = null!;
    Image? panel;
    Coroutine? flashing;

    protected override void Start()
    {
        players = GameObject.Find(LevelNames.Players) ?? throw new InvalidOperationException("the tutorial scene has no Players");
        panel = transform.parent?.gameObject.GetComponent<Image>();
        StartCoroutine(StateUpdate());
        flashing = StartCoroutine(ButtonFlash());
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ContinueKey) && GameObject.Find("ContinueButton") != null) Skip();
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
        tipText = GetComponent<Text>() ?? throw new InvalidOperationException("the tutorial needs its tip text");
        var body = players.transform.GetChild(0).Find("Body")?.gameObject.GetComponent<PlayerBodyControl>()
            ?? throw new InvalidOperationException("the tutorial tank has no hull");
        body.invincible = true;
        AnalyticsEvents.TutorialStarted();
        ShowTip(0);

        for (int tip = 1; tip <= 11; tip++)
        {
            while (!skip) yield return null;
            skip = false;
            if (CountsStep(tip)) TutStep();
            ShowTip(tip);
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

    /// <summary>Shows or hides the tip and its box; this object stays active, so the sequence runs on.</summary>
    void ShowPanel(bool shown)
    {
        if (panel != null) panel.enabled = shown;
        tipText.enabled = shown;
    }

    /// <summary>Whether the tip is on screen.</summary>
    public bool tipShown => tipText.enabled;

    void ShowTip(int tip)
    {
        var (text, image) = tips[tip];
        string shown = image < 0
            ? Texts.Get(text)
            : Texts.Get(text) + " <sprite=\"" + SpriteSet + "\" index=" + image + ">";
        tipText.text = InlineImage().Replace(shown, "<size=" + KeyPictureSize + ">$0</size>");
    }

    [System.Text.RegularExpressions.GeneratedRegex("<sprite=[^>]*>")]
    private static partial System.Text.RegularExpressions.Regex InlineImage();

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
