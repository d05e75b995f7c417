namespace Bankshot.Platform.Raylib;

/// <summary>What the pointing devices say in one frame, in window pixels with y up.</summary>
internal struct PointerReading
{
    public Vector2 pointer, motion, centre;
    public bool pressed, held, released, locked;
    public bool padConnected, trigger;
    public Vector2 rightStick;
    public float deltaTime;
}

/// <summary>
/// Turns mouse and pad readings into the game's fingers. The mouse is finger 0: press begins, drag moves, release
/// ends; a press and release inside one frame still shows as a touch that begins and then ends a frame later. With
/// the pointer locked, finger 0 is an aiming finger that follows the mouse's motion and never lifts, and a click is
/// a tap of finger 1 where it aims. The pad's right stick moves finger 5 from the centre (it lifts when the stick is
/// let go); its trigger taps finger 6.
/// </summary>
internal sealed class DesktopFingers
{
    public const int MouseFinger = 0, LockedTapFinger = 1, PadAimFinger = 5, PadTapFinger = 6;
    public const float PadAimSpeed = 900f;

    sealed class Finger(int id)
    {
        public readonly int id = id;
        public Vector2 position, last;
        public bool down, began, ending, canceled;
    }

    readonly Finger mouse = new(MouseFinger);
    readonly Finger lockedAim = new(MouseFinger);
    readonly Finger lockedTap = new(LockedTapFinger);
    readonly Finger padAim = new(PadAimFinger);
    readonly Finger padTap = new(PadTapFinger);
    bool triggerWasDown;

    /// <summary>Where the pointer is for hovering: the mouse, or the aiming finger while locked.</summary>
    public Vector2 pointer { get; private set; }

    public void Update(in PointerReading r, List<Touch> touches)
    {
        touches.Clear();
        if (r.locked)
        {
            // the click that takes the lock is not a tap
            if (mouse.down) Cancel(mouse, touches);
            if (!lockedAim.down) Begin(lockedAim, r.centre);
            else lockedAim.position += r.motion;
            Report(lockedAim, touches);
            Follow(lockedTap, r, lockedAim.position, touches);
            pointer = lockedAim.position;
        }
        else
        {
            if (lockedAim.down) Cancel(lockedAim, touches);
            if (lockedTap.down) Cancel(lockedTap, touches);
            Follow(mouse, r, r.pointer, touches);
            pointer = r.pointer;
        }
        Pad(r, touches);
    }

    void Pad(in PointerReading r, List<Touch> touches)
    {
        Vector2 stick = r.padConnected ? r.rightStick : Vector2.Zero;
        if (stick != Vector2.Zero)
        {
            if (!padAim.down) Begin(padAim, r.centre);
            else padAim.position += stick * PadAimSpeed * r.deltaTime;
            Report(padAim, touches);
        }
        else if (padAim.down) Lift(padAim, touches);

        bool trigger = r.padConnected && r.trigger;
        if (padTap.down) Lift(padTap, touches);
        else if (trigger && !triggerWasDown)
        {
            Begin(padTap, padAim.down ? padAim.position : r.centre);
            Report(padTap, touches);
        }
        triggerWasDown = trigger;
    }

    static void Begin(Finger f, Vector2 at)
    {
        f.down = true;
        f.began = true;
        f.ending = false;
        f.canceled = false;
        f.position = f.last = at;
    }

    /// <summary>A button-driven finger: begins on press, follows while held, ends on release.</summary>
    static void Follow(Finger f, in PointerReading r, Vector2 at, List<Touch> touches)
    {
        if (!f.down && r.pressed) Begin(f, at);
        if (!f.down) return;
        f.position = at;
        if (r.released || !r.held) f.ending = true;
        Report(f, touches);
    }

    static void Lift(Finger f, List<Touch> touches)
    {
        f.ending = true;
        Report(f, touches);
    }

    /// <summary>Ends a finger because the pointer changed hands, not because the player let go.</summary>
    static void Cancel(Finger f, List<Touch> touches)
    {
        f.canceled = true;
        Lift(f, touches);
    }

    static void Report(Finger f, List<Touch> touches)
    {
        var t = new Touch { fingerId = f.id, position = f.position, deltaPosition = f.began ? Vector2.Zero : f.position - f.last, tapCount = 1 };
        t.phase = f.began ? TouchPhase.Began
            : f.ending ? (f.canceled ? TouchPhase.Canceled : TouchPhase.Ended)
            : t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        touches.Add(t);
        f.last = f.position;
        // a finger that began and was let go within one frame ends in the next one
        if (f.ending && !f.began)
        {
            f.down = false;
            f.ending = false;
            f.canceled = false;
        }
        f.began = false;
    }
}
