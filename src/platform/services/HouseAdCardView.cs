/*
 * Builds and updates the on-screen widgets of a house ad. Build creates the whole tree under one
 * root and keeps references to the parts that change; Show then takes the current timing and hover
 * state and updates the bar, the button and the texts. Show and ButtonRect use those references
 * unchecked, so Build must have run first. Built turns false once the root is destroyed, whether
 * by Destroy or by a scene load, and tells the owner that a new Build is needed.
 */
using System.Globalization;

namespace Bankshot.Platform;

/// <summary>
/// The widgets of the card on screen: a canvas over every other, a dark veil over the scene, the card with its
/// heading, picture and lines, the countdown, the progress bar and the one button. A scene load takes the widgets
/// with the scene; the card then builds them again in the new one.
/// </summary>
internal sealed class HouseAdCardView
{
    public const string RootName = "HouseAd";
    const int SortingOrder = 1000;
    const float BarWidth = 1280f;

    static readonly Color veil = new(0.02f, 0.03f, 0.05f, 0.94f);
    static readonly Color cardColor = Color.FromHex(0x171C26);
    static readonly Color kickerColor = Color.FromHex(0xFFC94A);
    static readonly Color trackColor = Color.FromHex(0x2C3444);
    static readonly Color ready = Color.FromHex(0x3F9D5A), readyHover = Color.FromHex(0x52BD70), waiting = Color.FromHex(0x4A5468);

    GameObject? root;
    RectTransform barFill = null!;
    Text countdown = null!;
    Image button = null!;
    Text buttonText = null!;
    /// <summary>
    /// Together with shownOpen, records what the texts currently say, so Show can skip rewriting
    /// them.
    /// </summary>
    int shownSeconds = -1;
    bool shownOpen;

    public bool Built => root.Alive();

    /// <summary>Where the button is on the window, from the last layout.</summary>
    public UiRect ButtonRect => button.rectTransform.rect;

    public void Build(HouseAdCard card)
    {
        root = new GameObject(RootName);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>().Stretch();
        var veilNode = Node("HouseAdVeil", root.transform);
        veilNode.AddComponent<RectTransform>().Stretch();
        veilNode.AddComponent<Image>().color = veil;

        var box = Place(Node("HouseAdCard", root.transform), 0.5f, 0.5f, Vector2.Zero, new(1400, 800));
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.color = cardColor;
        boxImage.cornerRadius = 32f;
        var at = box.transform;

        Label(Place(Node("HouseAdKicker", at), 0, 1, new(60, -40), new(1000, 50)), card.labels.kicker, 34, TextAnchor.MiddleLeft).color = kickerColor;
        Label(Place(Node("HouseAdTitle", at), 0, 1, new(60, -100), new(1280, 100)), card.title, 68, TextAnchor.MiddleLeft).bold = true;
        float bodyLeft = 60f;
        if (card.picture != null)
        {
            var picture = Place(Node("HouseAdPicture", at), 0, 1, new(60, -230), new(400, 400)).gameObject.AddComponent<Image>();
            picture.sprite = card.picture;
            picture.preserveAspect = true;
            // The picture spans 60 to 460, so the body starts at 520 to leave a gap of 60. The
            // body's width is 1340 less its left edge, 820 with a picture and 1280 without, which
            // keeps its right edge in place.
            bodyLeft = 520f;
        }
        Label(Place(Node("HouseAdBody", at), 0, 1, new(bodyLeft, -230), new(1340 - bodyLeft, 400)), card.body, 42, TextAnchor.UpperLeft);

        var track = Place(Node("HouseAdTrack", at), 0, 0, new(60, 60), new(BarWidth, 14)).gameObject.AddComponent<Image>();
        track.color = trackColor;
        track.cornerRadius = 7f;
        // Shares the track's position and height but starts with no width; Show widens it.
        barFill = Place(Node("HouseAdProgress", at), 0, 0, new(60, 60), new(0, 14));
        var fill = barFill.gameObject.AddComponent<Image>();
        fill.color = kickerColor;
        fill.cornerRadius = 7f;

        countdown = Label(Place(Node("HouseAdCountdown", at), 0, 0, new(60, 100), new(800, 60)), "", 36, TextAnchor.MiddleLeft);
        button = Place(Node("HouseAdButton", at), 1, 0, new(-60, 100), new(340, 90)).gameObject.AddComponent<Image>();
        button.cornerRadius = 20f;
        buttonText = Label(Place(Node("HouseAdButtonText", button.transform), 0.5f, 0.5f, Vector2.Zero, new(320, 80)), "", 44, TextAnchor.MiddleCenter);
        buttonText.bold = true;
        // Fresh labels are empty, so the remembered count has to be forgotten. Otherwise a rebuild
        // within the same second would match it in Show and leave the texts blank.
        shownSeconds = -1;
    }

    /// <summary>
    /// Moves the bar and, when the whole seconds left change, the countdown; the button shows whether it can be used
    /// yet. Text is rebuilt only when what it says changes.
    /// </summary>
    public void Show(HouseAdKind kind, HouseAdLabels labels, float elapsed, float duration, float opensAt, bool hovered)
    {
        // At 3 of 15 seconds the bar is 1280 * 0.2 = 256 wide. The duration must be above zero, as
        // it divides here.
        barFill.sizeDelta = new Vector2(BarWidth * Math.Clamp(elapsed / duration, 0f, 1f), barFill.sizeDelta.Y);
        bool open = elapsed >= opensAt;
        // Set before the early return because hovering can change while the texts stay the same.
        button.color = !open ? waiting : hovered ? readyHover : ready;
        // Rounds up, so 11.8 seconds left reads as 12 and zero appears only when the time is up.
        int seconds = (int)MathF.Ceiling(duration - elapsed);
        if (seconds == shownSeconds && open == shownOpen) return;
        shownSeconds = seconds;
        shownOpen = open;
        countdown.text = Format(labels.endsIn, seconds);
        // An interstitial shows the close label even while the button is still waiting, so there
        // only the colour tells. Other kinds count down to opensAt: 5 with 3.2 elapsed gives 2.
        // That count is rewritten along with the main one, and the two turn over together when
        // duration and opensAt are whole seconds apart.
        buttonText.text = kind == HouseAdKind.Interstitial ? labels.close
            : open ? labels.skip : Format(labels.skipIn, (int)MathF.Ceiling(opensAt - elapsed));
    }

    public void Destroy()
    {
        // A scene load may already have taken the root, so it is destroyed only if still alive; a
        // second call does nothing.
        if (root.Alive()) EngineObject.DestroyImmediate(root);
        root = null;
    }

    /// <summary>
    /// Negative counts show as 0 once the time has run over. The pattern must be a valid format
    /// string, as a stray brace throws FormatException.
    /// </summary>
    static string Format(string pattern, int seconds) => string.Format(CultureInfo.InvariantCulture, pattern, Math.Max(0, seconds));

    static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the new node's local values, so it takes on the parent's position
        // and scale instead of compensating for them.
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Adds the RectTransform itself, so it expects a node that has none yet. Widgets are then
    /// added to the same object through the returned rect.
    /// </summary>
    static RectTransform Place(GameObject go, float anchorX, float anchorY, Vector2 position, Vector2 size)
    {
        var rt = go.AddComponent<RectTransform>().Anchor(anchorX, anchorY);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    static Text Label(RectTransform at, string text, float size, TextAnchor alignment)
    {
        var label = at.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.richText = false;
        return label;
    }
}
