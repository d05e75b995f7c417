using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>
/// The level-complete card: once the hull is on the open exit the level stands still under the level's time, shots
/// and enemies destroyed, and the exit goes on when the card has been read or is waved away.
/// </summary>
public sealed partial class WorldControl
{
    /// <summary>Real seconds the card stays up unless it is dismissed.</summary>
    public const float LevelCardSeconds = 2.5f;

    /// <summary>Real seconds before a press dismisses it, so a shot fired as the hull rolled onto the exit does not.</summary>
    public const float LevelCardSkipAfterSeconds = 0.4f;

    GameObject levelCard = null!;
    Text levelCardText = null!;
    RectTransform levelCardTimer = null!;
    float levelCardTimerWidth;

    /// <summary>Enemy tanks this level held: those at its start and those its exploding tanks handed their place to.</summary>
    int enemiesInLevel;

    /// <summary>Game time the level began to run.</summary>
    double runningSince;

    /// <summary>Seconds of game time the level has run: none during its start, stopped at the exit.</summary>
    public double levelSeconds => !running ? 0 : (leaving ? leftAt : Time.timeAsDouble) - runningSince;

    /// <summary>The hull reached the open exit: from then on the level stands still and the tank is not the player's.</summary>
    public bool leaving { get; private set; }

    /// <summary>Game time the hull reached the exit.</summary>
    double leftAt;

    /// <summary>Real seconds the card has been read, counted while the window has the focus.</summary>
    float cardShownFor;

    bool exitGoneOn;

    /// <summary>The tank takes no input: the pause overlay or the level-complete card has the keys and the pointer.</summary>
    public bool holdsTank => paused || leaving;

    void FindLevelCard()
    {
        levelCard = Require("LevelCard");
        levelCardText = levelCard.transform.Find("Figures")!.gameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException("LevelCard has no figures");
        levelCardTimer = levelCard.transform.Find("Timer")!.gameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("LevelCard has no timer bar");
        levelCardTimerWidth = levelCardTimer.sizeDelta.X;
        levelCard.SetActive(false);
        LevelResult.BeginLevel();
    }

    /// <summary>Stops the level where it is and puts its figures on screen, over everything else of the level.</summary>
    void ShowLevelCard()
    {
        leaving = true;
        leftAt = Time.timeAsDouble;
        GameClock.Hold(StillReasons.LevelCard);
        Replays.RunTally.LevelLeft(leftAt - runningSince);
        if (choosingType) EmulateEnter();
        HideTankControls();
        levelCardText.text = LevelResult.CardText(Game.currentLevel, leftAt - runningSince, enemiesInLevel);
        levelCard.transform.SetAsLastSibling();
        levelCard.SetActive(true);
        cardShownFor = 0f;
        ShowCardTimer();
    }

    /// <summary>The frame while the card is up: once it has been read or waved away, the rest of the exit runs.</summary>
    void LevelCardFrame()
    {
        if (exitGoneOn) return;
        if (Input.isFocused) cardShownFor += Time.unscaledDeltaTime;
        bool dismissed = cardShownFor >= LevelCardSkipAfterSeconds && CardDismissPressed();
        if (!dismissed && cardShownFor < LevelCardSeconds)
        {
            ShowCardTimer();
            return;
        }
        exitGoneOn = true;
        GoOnFromExit();
    }

    /// <summary>A click, Enter, Space or the pad's A; Escape too, as on every other card.</summary>
    static bool CardDismissPressed() =>
        Input.State.mouseDown || Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(Input.Enter)
        || Input.GetButtonDown(Input.Exit) || Input.GetPadButtonDown(PadButton.South);

    /// <summary>The bar under the figures shrinks as the card's time runs out.</summary>
    void ShowCardTimer()
    {
        float left = Math.Clamp(1f - cardShownFor / LevelCardSeconds, 0f, 1f);
        levelCardTimer.sizeDelta = levelCardTimer.sizeDelta with { X = levelCardTimerWidth * left };
    }
}
