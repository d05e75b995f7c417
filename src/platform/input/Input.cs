namespace Bankshot.Platform;

/// <summary>
/// The frame's input as the game reads it: touches, keys, and the named inputs "Exit", "Enter", "Horizontal" and
/// "Screenshot". Read from a snapshot taken at the start of the frame.
/// </summary>
public static class Input
{
    static readonly InputState state = new();

    public static InputState State => state;

    /// <summary>Whether touches also act as mouse clicks for the UI.</summary>
    public static bool simulateMouseWithTouches { get; set; } = true;

    /// <summary>Sees every frame's input as it was polled (the replay recorder).</summary>
    public static IInputTap? tap { get; set; }

    internal static void BeginFrame(IInputSource? source)
    {
        state.ClearEdges();
        source?.Poll(state);
        tap?.Polled(state);
    }

    internal static void Reset() => state.Clear();

    public static int touchCount => state.touches.Count;
    public static Touch GetTouch(int index) => state.touches[index];
    public static IReadOnlyList<Touch> touches => state.touches;

    public static bool GetKey(KeyCode key) => state.keysHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => state.keysDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => state.keysUp[(int)key];

    public static bool GetPadButton(PadButton b) => state.padHeld[(int)b];
    public static bool GetPadButtonDown(PadButton b) => state.padDown[(int)b];

    public static Vector2 mousePosition => state.mousePosition;
    public static Vector2 driveVector => state.drive;
    public static Vector2 aimStick => state.aimStick;
    public static float mouseWheel => state.wheel;
    public static IReadOnlyList<char> typedCharacters => state.typed;
    public static bool isFocused => state.focused;

    public const string Exit = "Exit", Enter = "Enter", Horizontal = "Horizontal", Screenshot = "Screenshot";

    /// <summary>True in the frame a named input was pressed.</summary>
    public static bool GetButtonDown(string name) => name switch
    {
        Exit => GetKeyDown(KeyCode.Escape) || GetPadButtonDown(PadButton.East) || GetPadButtonDown(PadButton.Back),
        Enter => GetKeyDown(KeyCode.Return) || GetKeyDown(KeyCode.Tab) || GetPadButtonDown(PadButton.Start) || GetPadButtonDown(PadButton.North),
        Horizontal => GetKeyDown(KeyCode.LeftArrow) || GetKeyDown(KeyCode.RightArrow)
            || GetPadButtonDown(PadButton.DpadLeft) || GetPadButtonDown(PadButton.DpadRight),
        Screenshot => GetKeyDown(KeyCode.Print) || GetKeyDown(KeyCode.F9),
        _ => throw new ArgumentException("unknown input " + name, nameof(name)),
    };

    public static bool GetButton(string name) => name switch
    {
        Exit => GetKey(KeyCode.Escape) || GetPadButton(PadButton.East),
        Enter => GetKey(KeyCode.Return) || GetKey(KeyCode.Tab) || GetPadButton(PadButton.Start) || GetPadButton(PadButton.North),
        Horizontal => GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.RightArrow)
            || GetPadButton(PadButton.DpadLeft) || GetPadButton(PadButton.DpadRight),
        Screenshot => GetKey(KeyCode.Print) || GetKey(KeyCode.F9),
        _ => throw new ArgumentException("unknown input " + name, nameof(name)),
    };

    /// <summary>Axis value of a named input in [−1, 1]; only "Horizontal" has an axis.</summary>
    public static float GetAxis(string name)
    {
        if (name != Horizontal) return 0f;
        float v = 0f;
        if (GetKey(KeyCode.RightArrow) || GetPadButton(PadButton.DpadRight)) v += 1f;
        if (GetKey(KeyCode.LeftArrow) || GetPadButton(PadButton.DpadLeft)) v -= 1f;
        // the press edge counts even when the key was released within the same frame
        if (v == 0f)
        {
            if (GetKeyDown(KeyCode.RightArrow) || GetPadButtonDown(PadButton.DpadRight)) v = 1f;
            else if (GetKeyDown(KeyCode.LeftArrow) || GetPadButtonDown(PadButton.DpadLeft)) v = -1f;
        }
        return v;
    }
}

/// <summary>Looks at each frame's input once it is complete.</summary>
public interface IInputTap
{
    void Polled(InputState state);
}

public enum CursorLockMode { None, Locked }

/// <summary>Pointer lock and visibility.</summary>
public static class Cursor
{
    public static CursorLockMode lockState { get; set; }
    public static bool visible { get; set; } = true;
}
