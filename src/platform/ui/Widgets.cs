namespace Bankshot.Platform;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A UI element that draws something with a colour.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Whether pointer input stops at this element.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplies the colour when drawn; a button sets it on its target graphic by its state.</summary>
    internal Color tint = Color.White;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException(name + " has no RectTransform");
}

/// <summary>
/// Text in the UI font. With rich text, &lt;sprite="Set" index=N&gt; places image N of a registered sprite set inline,
/// and &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt; style runs.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 40f;
    public bool bold;
    public bool richText = true;
    public bool wrap = true;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>A dark outline makes text readable over the 3D scene.</summary>
    public bool outline;

    /// <summary>The last layout of this text, kept by the renderer until the text or its box changes.</summary>
    internal RichTextLayout? layout;

    public Text() => raycastTarget = false;
}

/// <summary>A rectangle filled with a colour and optionally an image.</summary>
public sealed class Image : Graphic
{
    public Texture2D? sprite;
    public bool preserveAspect;

    /// <summary>Rounded corners in reference units (0 = square).</summary>
    public float cornerRadius;
}

/// <summary>Named sets of images for inline sprites in rich text.</summary>
public static class SpriteSets
{
    [KeptAcrossRuns("a scene registers the sets it draws as it is built, each name always with the same painted images")]
    static readonly Dictionary<string, IReadOnlyList<Texture2D>> sets = new();

    public static void Register(string name, IReadOnlyList<Texture2D> images) => sets[name] = images;

    public static Texture2D? Get(string name, int index) =>
        sets.TryGetValue(name, out var list) && index >= 0 && index < list.Count ? list[index] : null;
}

/// <summary>A clickable element; keyboard and gamepad can focus and press it too.</summary>
public sealed class Button : Behaviour
{
    readonly List<Action> clickHandlers = new(1);

    public bool interactable = true;

    /// <summary>Whether arrow keys and the D-pad can move focus here; level HUD buttons opt out.</summary>
    public bool navigable = true;

    /// <summary>The image tinted by the button's state (normal, focused, pressed, disabled).</summary>
    public Image? targetGraphic;

    public Color normalColor = Color.White;
    /// <summary>The face while focused: unchanged, since the renderer marks focus with its ring.</summary>
    public Color highlightedColor = Color.White;
    public Color pressedColor = new(0.8f, 0.7f, 0.4f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    public bool focused { get; internal set; }
    public bool pressed { get; internal set; }

    /// <summary>The tint of the current state.</summary>
    public Color stateColor => !interactable ? disabledColor : pressed ? pressedColor : focused ? highlightedColor : normalColor;

    public void AddListener(Action onClick) => clickHandlers.Add(onClick);

    /// <summary>Does what a click does, when the button is interactable.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var h in clickHandlers.ToArray()) h();
    }
}

/// <summary>A value between two ends, set by dragging or by the keys when focused.</summary>
public sealed class Slider : Behaviour
{
    readonly List<Action<float>> changeHandlers = new(1);
    float current;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;

    /// <summary>Whether arrow keys and the D-pad can move focus here.</summary>
    public bool navigable = true;

    public bool focused { get; internal set; }

    public Color trackColor = new(0.15f, 0.17f, 0.22f, 0.9f);
    public Color fillColor = new(0.95f, 0.7f, 0.2f, 1f);
    public Color handleColor = Color.White;

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    /// <summary>One keyboard step: a whole number, or a tenth of the range.</summary>
    public float step => wholeNumbers ? 1f : (maxValue - minValue) / 10f;

    public float value
    {
        get => current;
        set
        {
            float v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == current) return;
            current = v;
            foreach (var h in changeHandlers.ToArray()) h(v);
        }
    }

    /// <summary>Sets the value without telling the listeners (filling a screen from stored settings).</summary>
    public void SetValueWithoutNotify(float v) => current = Mathf.Clamp(v, minValue, maxValue);

    public void AddListener(Action<float> onChanged) => changeHandlers.Add(onChanged);
}

/// <summary>
/// An on-screen stick. Its value is the holding finger's offset from the centre divided by the half-extent, each
/// axis in [−1, 1], zero when released; without a finger it takes the drive keys or the left stick.
/// </summary>
public sealed class Joystick : Behaviour
{
    /// <summary>The finger holding the stick, or −1.</summary>
    public int heldBy { get; internal set; } = -1;

    internal Vector2 fingerValue;

    /// <summary>Off hides the stick from view only: it still takes its finger and the drive keys.</summary>
    public bool drawn = true;

    public Color ringColor = new(1f, 1f, 1f, 0.35f);
    public Color knobColor = new(1f, 1f, 1f, 0.7f);

    public bool isHeld => heldBy >= 0;

    /// <summary>Two-axis value, x right and y up the screen.</summary>
    public Vector2 value => isHeld ? fingerValue : ClampUnit(Input.driveVector);

    static Vector2 ClampUnit(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
}
