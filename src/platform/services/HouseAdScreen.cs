namespace Bankshot.Platform;

/// <summary>
/// Shows one house ad at a time, full screen over the scene, the way a phone shows an ad over a suspended game:
/// the ad takes every input (the game sees none) and game time stands still under it, across a level change too.
/// A video runs <see cref="VideoSeconds"/> and may be skipped after
/// <see cref="SkipAfterSeconds"/>; an interstitial closes by its button or Escape, or by itself after
/// <see cref="InterstitialSeconds"/>. Enter and the pad's South button press the card's button; Escape and the
/// pad's East and Back buttons too. Times are real seconds.
/// </summary>
public sealed class HouseAdScreen : IFrameSystem
{
    public const float VideoSeconds = 10f;
    public const float SkipAfterSeconds = 3f;
    public const float InterstitialSeconds = 6f;

    /// <summary>Game time stands still while a card is on screen.</summary>
    public static readonly StillReason Showing = new("house ad", outlivesScene: true);

    readonly HouseAdCardView view = new();
    HouseAdKind kind;
    HouseAdCard? card;
    Action<HouseAdEnd>? ended;
    float elapsed;
    CursorLockMode lockBefore;
    bool cursorVisibleBefore;
    int pressedBy = -1;

    /// <summary>Before the service callbacks and the UI: the card's end reaches the game in the same frame, and no control under the card sees the input it takes.</summary>
    public int Order => -1;

    /// <summary>The screen of this run; the engine runs it every frame.</summary>
    public static HouseAdScreen Current { get; } = new();

    public bool showing => card != null;

    float duration => kind == HouseAdKind.Video ? VideoSeconds : InterstitialSeconds;
    float opensAt => kind == HouseAdKind.Video ? SkipAfterSeconds : 0f;

    /// <summary>Puts a card on screen; <paramref name="onEnd"/> hears how it left. False while another card shows.</summary>
    public bool Show(HouseAdKind adKind, HouseAdCard content, Action<HouseAdEnd> onEnd)
    {
        if (showing) return false;
        kind = adKind;
        card = content;
        ended = onEnd;
        elapsed = 0f;
        pressedBy = -1;
        GameClock.Hold(Showing);
        // the card's button wants a free pointer, whatever the game had
        lockBefore = Cursor.lockState;
        cursorVisibleBefore = Cursor.visible;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        view.Build(content);
        return true;
    }

    /// <summary>The scene under the card wants the pointer so: it gets it when the card goes.</summary>
    public void PointerWhenDone(CursorLockMode mode, bool visible)
    {
        lockBefore = mode;
        cursorVisibleBefore = visible;
    }

    public void BeforeFrame()
    {
        if (card == null) return;
        elapsed += Time.unscaledDeltaTime;
        if (!view.Built) view.Build(card);

        if (ButtonPressed() && elapsed >= opensAt) End(kind == HouseAdKind.Video ? HouseAdEnd.Skipped : HouseAdEnd.Closed);
        else if (elapsed >= duration) End(kind == HouseAdKind.Video ? HouseAdEnd.Finished : HouseAdEnd.Closed);
        else view.Show(kind, card.labels, elapsed, duration, opensAt, view.ButtonRect.Contains(Input.mousePosition));
        // the key or click that closed the card is the card's too
        Input.State.Clear();
    }

    bool ButtonPressed()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return)
            || Input.GetPadButtonDown(PadButton.South) || Input.GetPadButtonDown(PadButton.East) || Input.GetPadButtonDown(PadButton.Back))
            return true;
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool onButton = view.ButtonRect.Contains(t.position);
            if (t.phase == TouchPhase.Began && onButton) pressedBy = t.fingerId;
            else if (t.phase == TouchPhase.Ended && t.fingerId == pressedBy)
            {
                pressedBy = -1;
                if (onButton) return true;
            }
        }
        return false;
    }

    void End(HouseAdEnd how)
    {
        var onEnd = ended!;
        card = null;
        ended = null;
        view.Destroy();
        GameClock.Release(Showing);
        Cursor.lockState = lockBefore;
        Cursor.visible = cursorVisibleBefore;
        onEnd(how);
    }

    public void Reset()
    {
        card = null;
        ended = null;
        view.Destroy();
    }
}
