namespace Bankshot.Platform;

/// <summary>
/// Short messages the player must see, not only the log: a save that failed, settings that cannot be read. Each
/// cause is shown once per run, for <see cref="ShowSeconds"/> of real time, over whatever scene is on; notices that
/// come while one shows wait their turn.
/// </summary>
public sealed class Notices : IFrameSystem
{
    public const float ShowSeconds = 8f;
    const float FadeSeconds = 0.5f;

    static readonly Color PanelColor = new(0.08f, 0.05f, 0.05f, 0.88f);
    static readonly Color TextColor = Color.FromHex(0xFFD7A8);

    readonly object gate = new();
    readonly HashSet<string> causes = new();
    readonly Queue<string> waiting = new();
    string? showing;
    float shownFor;
    GameObject? view;
    Text? label;
    Image? panel;

    public static Notices Current { get; } = new();

    /// <summary>After the game's own UI has been laid out for the frame, so the notice sits on top.</summary>
    public int Order => 90;

    /// <summary>Shows <paramref name="text"/> unless a notice of the same <paramref name="cause"/> was shown in this run.</summary>
    public static void Show(string cause, string text) => Current.Add(cause, text);

    /// <summary>The notice on screen now, if any.</summary>
    public string? text
    {
        get { lock (gate) return showing; }
    }

    /// <summary>Shows <paramref name="text"/> every time it is asked for, unless it is on screen or waiting already.</summary>
    public static void ShowAgain(string text) => Current.Add(null, text);

    void Add(string? cause, string message)
    {
        lock (gate)
        {
            if (cause == null ? showing == message || waiting.Contains(message) : !causes.Add(cause)) return;
            if (showing == null) Begin(message);
            else waiting.Enqueue(message);
        }
        Debug.LogError("Notice: " + message);
    }

    void Begin(string message)
    {
        showing = message;
        shownFor = 0f;
    }

    public void AfterUpdate(float dt)
    {
        string? message;
        lock (gate)
        {
            if (showing != null && shownFor >= ShowSeconds)
            {
                showing = null;
                if (waiting.Count > 0) Begin(waiting.Dequeue());
            }
            message = showing;
            shownFor += Time.unscaledDeltaTime;
        }
        if (message == null)
        {
            if (view != null && !view.destroyed) EngineObject.Destroy(view);
            view = null;
            return;
        }
        // a scene load takes the view with it
        if (view == null || view.destroyed) Build();
        if (label!.text != message) label.text = message;
        float alpha = Mathf.Clamp01(Math.Min(shownFor, ShowSeconds - shownFor) / FadeSeconds);
        label.color = TextColor.WithAlpha(alpha);
        panel!.color = PanelColor.WithAlpha(PanelColor.a * alpha);
    }

    void Build()
    {
        view = new GameObject("Notice");
        view.AddComponent<Canvas>().sortingOrder = 1000;
        view.AddComponent<RectTransform>().Stretch();
        var box = new GameObject("Panel");
        box.transform.SetParent(view.transform, false);
        var rt = box.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 40f);
        rt.sizeDelta = new Vector2(1500f, 110f);
        panel = box.AddComponent<Image>();
        panel.cornerRadius = 24f;
        panel.raycastTarget = false;
        var words = new GameObject("Text");
        words.transform.SetParent(box.transform, false);
        words.AddComponent<RectTransform>().Stretch();
        label = words.AddComponent<Text>();
        label.fontSize = 40f;
        label.richText = false;
        label.alignment = TextAnchor.MiddleCenter;
    }

    public void Reset()
    {
        lock (gate)
        {
            causes.Clear();
            waiting.Clear();
            showing = null;
        }
        view = null;
    }
}
