namespace Bankshot.Platform;

/// <summary>
/// What the devices say in one frame: held keys, keys that went down or up during the frame (so a quick tap between
/// two frames is never lost), touches, the pointer, the drive vector and the gamepad.
/// </summary>
public sealed class InputState
{
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] keysDown = new bool[(int)KeyCode.Count];
    public readonly bool[] keysUp = new bool[(int)KeyCode.Count];
    public readonly bool[] padHeld = new bool[(int)PadButton.Count];
    public readonly bool[] padDown = new bool[(int)PadButton.Count];
    public readonly List<Touch> touches = new(8);

    /// <summary>Characters typed this frame, as the keyboard layout makes them (for text fields).</summary>
    public readonly List<char> typed = new(16);

    /// <summary>Drive vector from the keys or the left stick, each axis in [−1, 1].</summary>
    public Vector2 drive;

    /// <summary>Right stick, each axis in [−1, 1].</summary>
    public Vector2 aimStick;

    public Vector2 mousePosition;
    public Vector2 mouseDelta;

    /// <summary>Mouse wheel notches this frame, positive away from the player.</summary>
    public float wheel;

    /// <summary>The window has the keyboard and mouse; a level pauses when it loses them.</summary>
    public bool focused = true;
    public bool mouseHeld, mouseDown, mouseUp;

    public void ClearEdges()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(padDown);
        mouseDown = mouseUp = false;
        mouseDelta = Vector2.Zero;
        wheel = 0f;
        typed.Clear();
    }

    public void Clear()
    {
        ClearEdges();
        Array.Clear(keysHeld);
        Array.Clear(padHeld);
        touches.Clear();
        drive = aimStick = Vector2.Zero;
        mouseHeld = false;
        focused = true;
    }
}

/// <summary>Fills the frame's input state from real or injected devices.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
