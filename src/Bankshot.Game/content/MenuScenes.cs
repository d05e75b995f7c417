using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>
/// The five menu scenes: a camera over a slowly turning backdrop, one canvas laid out at 1920×1080 and one
/// <see cref="MenuControl"/> that the controls call. Positions are in canvas units from the canvas centre.
/// </summary>
public static partial class MenuScenes
{
    public static Action Main => BuildMain;
    public static Action Campaign => BuildCampaign;
    public static Action Mode => BuildMode;
    public static Action Settings => BuildSettings;
    public static Action About => BuildAbout;

    // ---- look ----------------------------------------------------------------------------------------------

    internal static readonly Color Accent = new(0.96f, 0.62f, 0.16f, 1f);
    static readonly Color AccentPressed = new(0.78f, 0.45f, 0.08f, 1f);
    static readonly Color ButtonFace = new(0.17f, 0.21f, 0.29f, 0.94f);
    // opaque, so the backdrop tanks do not show through a locked tile
    static readonly Color ButtonDisabled = new(0.1f, 0.12f, 0.16f, 1f);
    static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.72f);
    internal static readonly Color TextMain = new(0.96f, 0.97f, 1f, 1f);
    static readonly Color TextDim = new(0.7f, 0.75f, 0.82f, 1f);

    /// <summary>One colour per difficulty mode, from calm to fierce.</summary>
    static readonly Color[] ModeColors =
    [
        new(0.45f, 0.85f, 0.45f, 1f),
        new(0.4f, 0.75f, 0.95f, 1f),
        new(0.98f, 0.8f, 0.3f, 1f),
        new(0.95f, 0.45f, 0.3f, 1f),
        new(0.8f, 0.45f, 0.95f, 1f),
    ];

    internal static readonly WordIDs[] ModeWords = [WordIDs.very_easy, WordIDs.easy, WordIDs.medium, WordIDs.hard, WordIDs.tank_ninja];

    // ---- scene frame ---------------------------------------------------------------------------------------

    /// <summary>The camera, the backdrop, the canvas and the menu component every menu scene starts with.</summary>
    static (GameObject canvas, MenuControl menu) Frame(bool liveBackdrop = false)
    {
        var backdrop = Backdrop();
        if (liveBackdrop) LiveBackdrop(backdrop);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var menu = new GameObject("MenuControl").AddComponent<MenuControl>();
        ResetConfirmation(menu);
        return (canvas, menu);
    }

    /// <summary>
    /// The question R asks before it wipes the progress, on a canvas over the menu's own, with No focused so a
    /// stray Enter keeps everything.
    /// </summary>
    static void ResetConfirmation(MenuControl menu)
    {
        var canvas = new GameObject("ResetCanvas");
        canvas.AddComponent<Canvas>().sortingOrder = 50;
        canvas.AddComponent<RectTransform>().Stretch();
        var dim = Box(canvas.transform, "ResetConfirm", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f), 0f);
        dim.GetComponent<RectTransform>()!.Stretch();
        var box = Box(dim.transform, "Panel", Vector2.Zero, new Vector2(1000, 480), new Color(0.06f, 0.07f, 0.1f, 0.96f), 28f).transform;
        Label(box, "Question", WordIDs.reset_question, new Vector2(0, 150), new Vector2(900, 110), 72f).bold = true;
        Label(box, "Detail", WordIDs.reset_detail, new Vector2(0, 40), new Vector2(900, 110), 36f).color = TextDim;
        menu.resetNo = TextButton(box, "BtnResetNo", WordIDs.reset_no, new Vector2(-210, -130), new Vector2(360, 100), menu.BtnResetNo);
        TextButton(box, "BtnResetYes", WordIDs.reset_yes, new Vector2(210, -130), new Vector2(360, 100), menu.BtnResetYes);
        menu.resetConfirm = dim.gameObject;
        dim.gameObject.SetActive(false);
    }

    /// <summary>A rectangle placed by its centre, relative to the centre of its parent.</summary>
    static RectTransform Rect(GameObject go, Transform parent, Vector2 center, Vector2 size)
    {
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        return rt;
    }

    static Text Label(Transform parent, string name, Vector2 center, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name);
        Rect(go, parent, center, size);
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = TextMain;
        text.outline = true;
        return text;
    }

    /// <summary>A label showing a localized text that follows the language.</summary>
    static Text Label(Transform parent, string name, WordIDs word, Vector2 center, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, string suffix = "")
    {
        var text = Label(parent, name, center, size, fontSize, alignment);
        var localized = text.gameObject.AddComponent<LocalizedLabel>();
        localized.word = word;
        localized.suffix = suffix;
        return text;
    }

    static Image Box(Transform parent, string name, Vector2 center, Vector2 size, Color color, float corner = 18f)
    {
        var go = new GameObject(name);
        Rect(go, parent, center, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = corner;
        return image;
    }

    /// <summary>A button with its label as first child; the face takes the state colours.</summary>
    static Button NewButton(Transform parent, string name, Vector2 center, Vector2 size, Action onClick, bool primary = false)
    {
        var face = Box(parent, name, center, size, Color.White, size.Y * 0.22f);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.normalColor = primary ? Accent : ButtonFace;
        // focus is the renderer's white ring; the face only brightens, so no second button turns the Play orange
        button.highlightedColor = primary ? new Color(1f, 0.74f, 0.3f, 1f) : new Color(0.25f, 0.3f, 0.4f, 0.96f);
        button.pressedColor = AccentPressed;
        button.disabledColor = ButtonDisabled;
        button.AddListener(onClick);
        return button;
    }

    static Button TextButton(Transform parent, string name, WordIDs word, Vector2 center, Vector2 size, Action onClick,
        float fontSize = 46f, bool primary = false)
    {
        var button = NewButton(parent, name, center, size, onClick, primary);
        Label(button.transform, "Label", word, Vector2.Zero, size - new Vector2(24, 8), fontSize).bold = true;
        return button;
    }

    static Button SymbolButton(Transform parent, string name, string symbol, Vector2 center, Vector2 size, Action onClick)
    {
        var button = NewButton(parent, name, center, size, onClick);
        var label = Label(button.transform, "Label", Vector2.Zero, size, 52f);
        label.text = symbol;
        label.bold = true;
        return button;
    }

    static Slider NewSlider(Transform parent, string name, Vector2 center, Vector2 size, float min, float max, Action onChanged)
    {
        var go = new GameObject(name);
        Rect(go, parent, center, size);
        var slider = go.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillColor = Accent;
        slider.AddListener(_ => onChanged());
        return slider;
    }

    /// <summary>The screen's heading at the top centre.</summary>
    static void Heading(Transform canvas, WordIDs word, string suffix = "") =>
        Label(canvas, "Title", word, new Vector2(0, 430), new Vector2(1400, 130), 92f, suffix: suffix).bold = true;

    /// <summary>The back button in the top-left corner; Escape and the pad's B do the same.</summary>
    static Button BackButton(Transform canvas, MenuControl menu) =>
        TextButton(canvas, "BtnBack", WordIDs.back, new Vector2(-790, 440), new Vector2(260, 90), menu.BtnSettingsBack, 40f);
}
