/*
 * Turns mouse, keyboard and gamepad into touches, key states and a drive vector, once per call of
 * Poll. Fingers persist between polls as small state machines; Begin starts one, and Report emits
 * its touch and moves it on to its next state. Poll reads keys first, then the pointer in locked
 * or free mode, then the gamepad, and last the drive vector, which depends on the keys already
 * read. It only ever sets entries of keysDown, keysUp and padDown to true, so the caller has to
 * clear them between polls, while touches and the held arrays are rebuilt here.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The desktop's devices as the game's touch model. The mouse is finger 0 (press begins, drag moves, release
/// ends). With the pointer locked, mouse motion moves an aiming finger that never lifts and a click is a tap of
/// another finger. Keys come from raylib's key queue plus held state, so a tap shorter than a frame still shows its
/// press (and its release one frame later). W A S D and the arrows drive; a gamepad's left stick drives, its right
/// stick moves a synthesised aiming finger, its right trigger taps, and its buttons map to the named inputs.
/// Positions are window pixels with the origin at the bottom left.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Ids keep simultaneous fingers apart, so a locked tap or a pad tap can happen while an aiming
    /// finger stays down.
    /// </summary>
    const int MouseFinger = 0, LockedTapFinger = 1, PadAimFinger = 5, PadTapFinger = 6;
    /// <summary>
    /// Aim speed is in pixels per second at full deflection. The dead zone and trigger threshold
    /// are in the units of the gamepad axes.
    /// </summary>
    const float PadAimSpeed = 900f, StickDeadZone = 0.2f, TriggerPressed = 0.5f;
    const int Pad = 0;

    /// <summary>
    /// A finger is down from Begin until its end has been reported. began marks the first report
    /// still to come, ending asks for the last one, and last is the position at the previous
    /// report, from which the touch's delta is taken.
    /// </summary>
    sealed class Finger
    {
        public int id;
        public Vector2 position, last;
        public bool down, began, ending;
    }

    readonly Finger mouse = new() { id = MouseFinger };
    /// <summary>
    /// Shares id 0 with the free mouse finger. When the lock changes, Poll reports the end of the
    /// old one before the new one can begin, so the two do not overlap under one id.
    /// </summary>
    readonly Finger lockedAim = new() { id = MouseFinger };
    readonly Finger lockedTap = new() { id = LockedTapFinger };
    readonly Finger padAim = new() { id = PadAimFinger };
    readonly Finger padTap = new() { id = PadTapFinger };
    /// <summary>
    /// Both arrays are indexed by KeyCode and carry key state from one poll to the next.
    /// </summary>
    readonly bool[] heldLastFrame = new bool[(int)KeyCode.Count];
    readonly bool[] releaseNextFrame = new bool[(int)KeyCode.Count];
    /// <summary>
    /// Last poll's values, kept so that a change of lock or a fresh pull of the trigger can be told
    /// from a steady state.
    /// </summary>
    bool wasLocked, triggerWasDown;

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

    /// <summary>
    /// Call once per frame: mouse presses, the key queue and the frame time are all per-frame
    /// values in raylib, so a second call would repeat presses and move the pad's aim twice.
    /// </summary>
    public void Poll(InputState state)
    {
        PollKeys(state);
        int h = RL.Raylib.GetScreenHeight(), w = RL.Raylib.GetScreenWidth();
        Vector2 raw = RL.Raylib.GetMousePosition();
        // Raylib measures y downward from the top. In a window 720 high, a raw y of 100 becomes
        // 620.
        Vector2 pointer = new(raw.X, h - raw.Y);
        state.touches.Clear();

        ApplyPointerLock();
        bool locked = Cursor.lockState == CursorLockMode.Locked;
        bool pressed = RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left);
        bool held = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
        bool released = RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left);

        if (locked)
        {
            // A finger left from the other mode is ended here, since nothing in this branch would
            // lift it later.
            if (mouse.down) { mouse.ending = true; Report(mouse, state); }
            if (!lockedAim.down) Begin(lockedAim, new Vector2(w * 0.5f, h * 0.5f));
            Vector2 d = RL.Raylib.GetMouseDelta();
            // Mouse motion is flipped to match y pointing up. The position is not held inside the
            // window, so aiming can go on past its edges.
            lockedAim.position += new Vector2(d.X, -d.Y);
            Report(lockedAim, state);
            // Runs after the aim has moved, so that the tap lands at this frame's aiming position.
            Step(lockedTap, pressed, held || pressed, released, lockedAim.position, state);
            state.mousePosition = lockedAim.position;
            state.mouseDelta = lockedAim.position - lockedAim.last;
        }
        else
        {
            if (lockedAim.down) { lockedAim.ending = true; Report(lockedAim, state); }
            if (lockedTap.down) { lockedTap.ending = true; Report(lockedTap, state); }
            // Still the previous poll's position, so it must be read before mousePosition is
            // overwritten below.
            Vector2 before = state.mousePosition;
            Step(mouse, pressed, held || pressed, released, pointer, state);
            state.mousePosition = pointer;
            state.mouseDelta = pointer - before;
        }
        state.mouseDown = pressed;
        state.mouseUp = released;
        state.mouseHeld = held;

        PollPad(state, w, h);
        state.drive = Drive(state);
    }

    void ApplyPointerLock()
    {
        bool locked = Cursor.lockState == CursorLockMode.Locked;
        // The cursor calls are made only when the lock changes, not on every frame.
        if (locked != wasLocked)
        {
            if (locked) RL.Raylib.DisableCursor();
            else RL.Raylib.EnableCursor();
            wasLocked = locked;
        }
        // Locking hides the cursor by itself, so the visible flag is applied only while the
        // pointer is free.
        if (!locked)
        {
            if (Cursor.visible && RL.Raylib.IsCursorHidden()) RL.Raylib.ShowCursor();
            else if (!Cursor.visible && !RL.Raylib.IsCursorHidden()) RL.Raylib.HideCursor();
        }
    }

    void PollKeys(InputState state)
    {
        // Delivers releases put off by the last poll. This has to precede the loop at the end that
        // marks new ones, or a short tap would show its press and release in the same frame.
        for (int k = 0; k < releaseNextFrame.Length; k++)
        {
            if (!releaseNextFrame[k]) continue;
            state.keysUp[k] = true;
            releaseNextFrame[k] = false;
        }
        // Empties raylib's queue, which returns 0 when nothing is left. The queue catches keys
        // already up again by now, which IsKeyDown would miss.
        for (int key = RL.Raylib.GetKeyPressed(); key != 0; key = RL.Raylib.GetKeyPressed())
        {
            var code = RaylibKeys.FromRl(key);
            if (code != KeyCode.None) state.keysDown[(int)code] = true;
        }
        Array.Clear(state.keysHeld);
        // A KeyCode counts as held when any raylib key mapped to it is down.
        foreach (var (key, rl) in RaylibKeys.Map)
            if (RL.Raylib.IsKeyDown(rl)) state.keysHeld[(int)key] = true;
        for (int k = 0; k < heldLastFrame.Length; k++)
        {
            // A key held at the last poll goes up at once; the deferred release below is only for
            // a key that was never seen held. For a tap between polls, keysDown shows in this poll
            // and keysUp in the next.
            if (heldLastFrame[k] && !state.keysHeld[k]) state.keysUp[k] = true;
            // pressed and let go between two frames: its release shows next frame
            if (state.keysDown[k] && !state.keysHeld[k] && !heldLastFrame[k]) releaseNextFrame[k] = true;
            heldLastFrame[k] = state.keysHeld[k];
        }
    }

    void PollPad(InputState state, int w, int h)
    {
        Array.Clear(state.padHeld);
        state.aimStick = Vector2.Zero;
        if (!RL.Raylib.IsGamepadAvailable(Pad))
        {
            // The pad has gone, so its aiming finger is lifted instead of staying down with
            // nothing to move it.
            if (padAim.down) { padAim.ending = true; Report(padAim, state); }
            return;
        }
        foreach (var (pad, rl) in PadMap)
        {
            if (RL.Raylib.IsGamepadButtonDown(Pad, rl)) state.padHeld[(int)pad] = true;
            if (RL.Raylib.IsGamepadButtonPressed(Pad, rl)) state.padDown[(int)pad] = true;
        }
        // The stick's y grows downward in raylib and is negated to match the bottom-left origin.
        Vector2 right = DeadZone(new Vector2(RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.RightX),
            -RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.RightY)));
        state.aimStick = right;
        if (right != Vector2.Zero)
        {
            // A push out of the dead zone starts a new finger at the window's centre; coming back
            // into the zone lifts it.
            if (!padAim.down) Begin(padAim, new Vector2(w * 0.5f, h * 0.5f));
            // Scaled by frame time so that speed does not depend on frame rate: full deflection
            // for 1/60 s moves 15 pixels.
            padAim.position += right * PadAimSpeed * RL.Raylib.GetFrameTime();
            Report(padAim, state);
        }
        else if (padAim.down)
        {
            padAim.ending = true;
            Report(padAim, state);
        }

        bool trigger = RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.RightTrigger) > TriggerPressed
            || state.padHeld[(int)PadButton.RightTrigger];
        // A pad tap begins on one poll and ends on the next, however long the trigger is held.
        // Another needs the trigger to be let go first, because only the change from up to down
        // begins one.
        if (padTap.down)
        {
            padTap.ending = true;
            Report(padTap, state);
        }
        else if (trigger && !triggerWasDown)
        {
            // Taps where the pad is aiming, or at the window's centre when the aiming finger is
            // up.
            Begin(padTap, padAim.down ? padAim.position : new Vector2(w * 0.5f, h * 0.5f));
            Report(padTap, state);
        }
        triggerWasDown = trigger;
    }

    Vector2 Drive(InputState state)
    {
        float x = 0f, y = 0f;
        // Two keys for one direction count once, and opposite directions cancel out.
        if (state.keysHeld[(int)KeyCode.D] || state.keysHeld[(int)KeyCode.RightArrow]) x += 1f;
        if (state.keysHeld[(int)KeyCode.A] || state.keysHeld[(int)KeyCode.LeftArrow]) x -= 1f;
        if (state.keysHeld[(int)KeyCode.W] || state.keysHeld[(int)KeyCode.UpArrow]) y += 1f;
        if (state.keysHeld[(int)KeyCode.S] || state.keysHeld[(int)KeyCode.DownArrow]) y -= 1f;
        if (RL.Raylib.IsGamepadAvailable(Pad))
        {
            Vector2 left = DeadZone(new Vector2(RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.LeftX),
                -RL.Raylib.GetGamepadAxisMovement(Pad, RL.GamepadAxis.LeftY)));
            x += left.X;
            y += left.Y;
        }
        // Keys and stick add up, so D with the stick at 0.6 gives 1.6, cut to 1. The axes are
        // clamped separately: W and D together give (1, 1).
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    /// <summary>
    /// Judged by the stick's length and not per axis, and passed on unscaled beyond the limit:
    /// (0.19, 0) becomes zero, while (0.15, 0.15), about 0.21 long, is kept.
    /// </summary>
    static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    static void Begin(Finger f, Vector2 at)
    {
        f.down = true;
        f.began = true;
        f.ending = false;
        f.position = f.last = at;
    }

    /// <summary>One frame of a button-driven finger: begins on press, follows while held, ends on release.</summary>
    static void Step(Finger f, bool pressed, bool held, bool released, Vector2 at, InputState state)
    {
        if (!f.down && pressed) Begin(f, at);
        // A button already held when the mode changes starts nothing; a finger needs a fresh
        // press.
        if (!f.down) return;
        f.position = at;
        // Checks held as well, so a release event that was missed still ends the finger.
        if (released || !held) f.ending = true;
        Report(f, state);
    }

    static void Report(Finger f, InputState state)
    {
        var t = new Touch { fingerId = f.id, position = f.position, deltaPosition = f.began ? Vector2.Zero : f.position - f.last, tapCount = 1 };
        // Began wins over Ended, so a finger that starts and stops in one poll shows its start
        // first. ending stays set, and the next report gives Ended.
        t.phase = f.began ? TouchPhase.Began : f.ending ? TouchPhase.Ended : t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        state.touches.Add(t);
        f.last = f.position;
        // a finger that began and was let go within one frame ends in the next one
        if (f.ending && !f.began) { f.down = false; f.ending = false; }
        f.began = false;
    }
}
