using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

using System.Collections;
using Bankshot.Actors;

/// <summary>
/// Walks the player through thirteen tips on the tutorial level: eleven wait for the continue button, the twelfth
/// sinks a wall and waits for the enemies to be gone, the thirteenth marks the tutorial done and saves.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public const string SpriteSet = "Touch";
    public const float WallSinkSeconds = 6f;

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
    Coroutine? flashing;

    protected override void Start()
    {
        players = GameObject.Find("Players") ?? throw new InvalidOperationException("the tutorial scene has no Players");
        StartCoroutine(StateUpdate());
        flashing = StartCoroutine(ButtonFlash());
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

        var enemies = GameObject.Find("Enemies") ?? throw new InvalidOperationException("the tutorial scene has no Enemies");
        while (enemies.transform.childCount > 0) yield return null;

        ShowTip(12);
        TutStep();
        Game.current!.tutComplete = true;
        SaveLoad.Save();
    }

    void ShowTip(int tip)
    {
        var (text, image) = tips[tip];
        tipText.text = image < 0
            ? Texts.Get(text)
            : Texts.Get(text) + " <sprite=\"" + SpriteSet + "\" index=" + image + ">";
    }

    IEnumerator ButtonFlash()
    {
        var image = GameObject.Find("ContinueButton")?.GetComponent<Image>()
            ?? throw new InvalidOperationException("the tutorial scene has no ContinueButton image");
        while (true)
        {
            yield return new WaitForSeconds(0.7f);
            image.color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
            yield return new WaitForSeconds(0.7f);
            image.color = new Color(1f, 1f, 1f, 0.5f);
        }
    }
}
