/*
 * Fills an InputState from raylib's keyboard, mouse and gamepad on each Poll. Keys and pad buttons
 * are polled first, because the pointer reading and Drive use the held flags and aim stick those
 * steps store. DesktopFingers then turns the reading into touches and yields the pointer position
 * that the mouse fields report. The held arrays are rebuilt on each call, while keysDown, keysUp,
 * padDown and typed are only added to here, so a caller that wants one frame's events must clear
 * them between polls.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The desktop's devices as the game's touch model: the fingers come from the mouse and the pad's right stick and
/// trigger (see <see cref="DesktopFingers"/>). Keys come from raylib's key queue plus held state, so a tap shorter
/// than a frame still shows its press (and its release one frame later). W A S D, the arrows and the left stick
/// drive; the pad's buttons map to the named inputs. Positions are window pixels with the origin at the bottom left.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const float StickDeadZone = 0.2f, TriggerPressed = 0.5f;
    const int Pad = 0;

    readonly DesktopFingers fingers = new();
    readonly bool[] heldLastFrame = new bool[(int)KeyCode.Count];
    /// <summary>
    /// Keys whose press and release both fell between two polls; PollKeys sets the flag in one call
    /// and reports keysUp in the next.
    /// </summary>
    readonly bool[] releaseNextFrame = new bool[(int)KeyCode.Count];
    bool wasLocked;

    static readonly (PadButton pad, RL.GamepadButton rl)[] PadMap =
    [
        (PadButton.South, RL.GamepadButton.RightFaceDown), (PadButton.East, RL.GamepadButton.RightFaceRight),
        (PadButton.West, RL.GamepadButton.RightFaceLeft), (PadButton.North, RL.GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1), (PadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (PadButton.Back, RL.GamepadButton.MiddleLeft), (PadButton.Start, RL.GamepadButton.MiddleRight),
        (PadButton.DpadUp, RL.GamepadButton.LeftFaceUp), (PadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft), (PadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
        (PadButton.LeftTrigger, RL.GamepadButton.LeftTrigger2), (PadButton.RightTrigger, RL.GamepadButton.RightTrigger2),
    ];

    public void Poll(InputState state)
    {
        PollKeys(state);
        PollPadButtons(state);
        ApplyPointerLock();

        int h = RL.Raylib.GetScreenHeight(), w = RL.Raylib.GetScreenWidth();
        Vector2 raw = RL.Raylib.GetMousePosition(), motion = RL.Raylib.GetMouseDelta();
        bool padConnected = RL.Raylib.IsGamepadAvailable(Pad);
        // Raylib measures y downward from the top, so position and motion are both flipped: in a
        // window 720 high, a raw y of 100 becomes 620, and a downward movement becomes negative.
        var reading = new PointerReading
        {
            pointer = new Vector2(raw.X, h - raw.Y),
            motion = new Vector2(motion.X, -motion.Y),
            centre = new Vector2(w * 0.5f, h * 0.5f),
            pressed = RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left),
            held = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left),
            released = RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left),
            locked = Cursor.lockState == CursorLockMode.Locked,
            padConnected = padConnected,
            rightStick = state.aimStick,
            trigger = padConnected && (RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.RightTrigger) > TriggerPressed
                || state.padHeld[(int)PadButton.RightTrigger]),
            deltaTime = RL.Raylib.GetFrameTime(),
        };
        // Guarantees that a frame reporting a press also reports the button held, for the fingers
        // and for mouseHeld alike.
        reading.held |= reading.pressed;

        // Saved before mousePosition is overwritten, so that mouseDelta is the step of the pointer
        // DesktopFingers settled on, which can differ from raylib's raw motion.
        Vector2 before = state.mousePosition;
        fingers.Update(reading, state.touches);
        state.mousePosition = fingers.pointer;
        state.mouseDelta = fingers.pointer - before;
        state.mouseDown = reading.pressed;
        state.mouseUp = reading.released;
        state.mouseHeld = reading.held;
        state.drive = Drive(state, padConnected);
        state.wheel = RL.Raylib.GetMouseWheelMove();
        state.focused = RL.Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Passes a lock change to raylib once, when it differs from wasLocked. Visibility is handled
    /// only while unlocked, since ShowCursor would return a disabled cursor to normal and end the
    /// lock. EnableCursor also shows the cursor, so one meant to stay hidden is hidden again in the
    /// same call.
    /// </summary>
    void ApplyPointerLock()
    {
        bool locked = Cursor.lockState == CursorLockMode.Locked;
        if (locked != wasLocked)
        {
            if (locked) RL.Raylib.DisableCursor();
            else RL.Raylib.EnableCursor();
            wasLocked = locked;
        }
        if (!locked)
        {
            if (Cursor.visible && RL.Raylib.IsCursorHidden()) RL.Raylib.ShowCursor();
            else if (!Cursor.visible && !RL.Raylib.IsCursorHidden()) RL.Raylib.HideCursor();
        }
    }

    void PollKeys(InputState state)
    {
        // Runs before new presses are examined; after the last loop, it would report a short tap's
        // release in the same frame as its press.
        for (int k = 0; k < releaseNextFrame.Length; k++)
        {
            if (!releaseNextFrame[k]) continue;
            state.keysUp[k] = true;
            releaseNextFrame[k] = false;
        }
        // Drains the queue until raylib returns 0. Taking presses from it, not from held state, is
        // what catches a key already released by now.
        for (int key = RL.Raylib.GetKeyPressed(); key != 0; key = RL.Raylib.GetKeyPressed())
        {
            var code = RaylibKeys.FromRl(key);
            if (code != KeyCode.None) state.keysDown[(int)code] = true;
        }
        // Code points above U+FFFF do not fit one char and are dropped, as are control characters
        // such as Tab.
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c <= char.MaxValue && !char.IsControl((char)c)) state.typed.Add((char)c);
        // Cleared first and then only set to true, so two raylib keys can share a game key: Return
        // stays held while either Enter is down.
        Array.Clear(state.keysHeld);
        foreach (var (key, rl) in RaylibKeys.Map)
            if (RL.Raylib.IsKeyDown(rl)) state.keysHeld[(int)key] = true;
        // A tap between polls 10 and 11 gives keysDown in poll 11 with keysHeld false, and keysUp
        // in poll 12. A key held in the previous poll gets its keysUp at once and needs no delay.
        for (int k = 0; k < heldLastFrame.Length; k++)
        {
            if (heldLastFrame[k] && !state.keysHeld[k]) state.keysUp[k] = true;
            // pressed and let go between two frames: its release shows next frame
            if (state.keysDown[k] && !state.keysHeld[k] && !heldLastFrame[k]) releaseNextFrame[k] = true;
            heldLastFrame[k] = state.keysHeld[k];
        }
    }

    /// <summary>
    /// The held flags and aim stick are reset before the availability check, so unplugging the pad
    /// releases its buttons and centres the stick.
    /// </summary>
    static void PollPadButtons(InputState state)
    {
        Array.Clear(state.padHeld);
        state.aimStick = Vector2.Zero;
        if (!RL.Raylib.IsGamepadAvailable(Pad)) return;
        foreach (var (pad, rl) in PadMap)
        {
            if (RL.Raylib.IsGamepadButtonDown(Pad, rl)) state.padHeld[(int)pad] = true;
            if (RL.Raylib.IsGamepadButtonPressed(Pad, rl)) state.padDown[(int)pad] = true;
        }
        state.aimStick = DeadZone(new Vector2(RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.RightX),
            -RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.RightY)));
    }

    /// <summary>
    /// Keys and left stick add up, then each axis is clamped: D with the stick at 0.5 gives 1.5,
    /// cut to 1. Opposite keys cancel. The clamp is per axis, so W with D gives (1, 1), longer than
    /// 1.
    /// </summary>
    static Vector2 Drive(InputState state, bool padConnected)
    {
        float x = 0f, y = 0f;
        if (state.keysHeld[(int)KeyCode.D] || state.keysHeld[(int)KeyCode.RightArrow]) x += 1f;
        if (state.keysHeld[(int)KeyCode.A] || state.keysHeld[(int)KeyCode.LeftArrow]) x -= 1f;
        if (state.keysHeld[(int)KeyCode.W] || state.keysHeld[(int)KeyCode.UpArrow]) y += 1f;
        if (state.keysHeld[(int)KeyCode.S] || state.keysHeld[(int)KeyCode.DownArrow]) y -= 1f;
        if (padConnected)
        {
            Vector2 left = DeadZone(new Vector2(RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.LeftX),
                -RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.LeftY)));
            x += left.X;
            y += left.Y;
        }
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    /// <summary>
    /// Tests the stick's length, not each axis, and does not rescale what passes: a push of 0.19
    /// becomes zero, while 0.25 stays 0.25.
    /// </summary>
    static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;
}
