using System.Globalization;

namespace Bankshot.Platform;

/// <summary>
/// The desktop's way to show a notification that falls due while the game runs: a banner at the top of the
/// window over any scene, with the title, the text and the time. A click on it opens the notification; Escape or
/// <see cref="ShowSeconds"/> of real time dismiss it. The banner holds only the finger that touched it and the
/// Escape that closed it, so aiming, driving and the fire button go on underneath; a locked pointer passes through.
/// </summary>
public sealed class NotificationBanner
{
    public const string RootName = "NotificationBanner";
    public const float ShowSeconds = 6f;
    const int SortingOrder = 900;

    static readonly Color panelColor = new(0.09f, 0.11f, 0.15f, 0.96f);
    static readonly Color hoverColor = new(0.14f, 0.17f, 0.23f, 0.98f);
    static readonly Color accentColor = Color.FromHex(0xFFC94A);
    static readonly Color timeColor = new(0.7f, 0.74f, 0.8f, 1f);

    GameObject? root;
    Button? button;
    string title = "", text = "", time = "";
    Action? onOpen;
    float elapsed;
    bool clicked;

    public bool showing { get; private set; }

    /// <summary>Where the banner is on the window, from the last layout.</summary>
    public UiRect Rect => button?.gameObject.GetComponent<RectTransform>()?.rect ?? default;

    /// <summary>Shows a notification, replacing the one on screen; <paramref name="open"/> runs when it is clicked.</summary>
    public void Show(GameNotification notification, DateTime shownAtUtc, Action open)
    {
        Destroy();
        title = notification.title;
        text = notification.text;
        time = notification.showTimestamp ? shownAtUtc.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture) : "";
        onOpen = open;
        elapsed = 0f;
        clicked = false;
        showing = true;
    }

    public void Hide()
    {
        showing = false;
        onOpen = null;
        Destroy();
    }

    /// <summary>Once a frame, before the UI and the game read the input.</summary>
    public void Update()
    {
        if (!showing) return;
        if (clicked)
        {
            var open = onOpen;
            Hide();
            open?.Invoke();
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // the Escape that closes the banner does not also go back a menu or leave the level
            Input.State.keysDown[(int)KeyCode.Escape] = false;
            Hide();
            return;
        }
        if (elapsed >= ShowSeconds)
        {
            Hide();
            return;
        }
        if (!root.Alive()) Build();
        var image = button!.targetGraphic!;
        // a locked pointer is the player's aim and trigger: the banner lets it through
        bool pointerFree = Cursor.lockState != CursorLockMode.Locked;
        button.enabled = pointerFree;
        image.raycastTarget = pointerFree;
        image.color = button.pressed || button.focused || Rect.Contains(Input.mousePosition) ? hoverColor : panelColor;
    }

    void Build()
    {
        root = new GameObject(RootName);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>().Stretch();

        var panel = Child(root.transform, "NotificationPanel", new(0.5f, 1f), new(0, -36), new(1100, 190));
        var image = panel.AddComponent<Image>();
        image.color = panelColor;
        image.cornerRadius = 24f;
        button = panel.AddComponent<Button>();
        // the banner is for the pointer only: arrow keys and the pad keep their menu
        button.navigable = false;
        button.targetGraphic = image;
        button.normalColor = button.highlightedColor = button.pressedColor = Color.White;
        button.AddListener(() => clicked = true);

        var accent = Child(panel.transform, "NotificationAccent", new(0f, 0.5f), new(24, 0), new(10, 134)).AddComponent<Image>();
        accent.color = accentColor;
        accent.cornerRadius = 5f;
        var heading = Label(panel.transform, "NotificationTitle", title, new(0f, 1f), new(56, -20), new(840, 56), 42, TextAnchor.MiddleLeft);
        heading.bold = true;
        // room for two lines: the longest translations wrap once
        Label(panel.transform, "NotificationText", text, new(0f, 1f), new(56, -82), new(1010, 90), 31, TextAnchor.UpperLeft);
        Label(panel.transform, "NotificationTime", time, new(1f, 1f), new(-32, -20), new(160, 56), 30, TextAnchor.MiddleRight).color = timeColor;
    }

    static GameObject Child(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>().Anchor(anchor.X, anchor.Y);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment)
    {
        var label = Child(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = content;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.richText = false;
        return label;
    }

    void Destroy()
    {
        if (root.Alive()) EngineObject.DestroyImmediate(root);
        root = null;
        button = null;
    }
}
