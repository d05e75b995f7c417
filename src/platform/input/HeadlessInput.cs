namespace Bankshot.Platform;

/// <summary>
/// Input injected by tests and the simulate verb. Touches follow the device rules: a touch that begins is
/// "Began" in its first frame, "Moved" or "Stationary" while held, "Ended" in the frame it lifts, then gone.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    sealed class Finger
    {
        public int id;
        public Vector2 position, lastReported;
        public bool began, ended;
    }

    readonly List<Finger> fingers = new();
    readonly List<KeyCode> pressQueue = new();
    readonly List<KeyCode> releaseQueue = new();
    readonly HashSet<KeyCode> held = new();
    readonly List<PadButton> padPressQueue = new();
    readonly HashSet<PadButton> padHeldSet = new();

    public Vector2 drive;
    public Vector2 aimStick;

    /// <summary>Whether the window has focus; false pauses a level as a real focus loss does.</summary>
    public bool focused = true;

    /// <summary>Where the mouse pointer rests while no button is down; finger 0 carries it while it is.</summary>
    Vector2? pointer;

    readonly List<float> wheelQueue = new();
    readonly List<char> typeQueue = new();

    /// <summary>Text that the next frame sees typed, as a keyboard would give it.</summary>
    public void Type(string text) => typeQueue.AddRange(text);

    /// <summary>Mouse wheel notches that the next frame sees.</summary>
    public void Scroll(float notches) => wheelQueue.Add(notches);

    /// <summary>Moves the mouse pointer without a button down, as hovering does; the next frame sees it.</summary>
    public void MovePointer(Vector2 position) => pointer = position;

    public void TouchDown(int fingerId, Vector2 position) =>
        fingers.Add(new Finger { id = fingerId, position = position, lastReported = position, began = true });

    public void TouchMove(int fingerId, Vector2 position)
    {
        var f = fingers.Find(x => x.id == fingerId) ?? throw new InvalidOperationException("finger " + fingerId + " is not down");
        f.position = position;
    }

    public void TouchUp(int fingerId)
    {
        var f = fingers.Find(x => x.id == fingerId && !x.ended) ?? throw new InvalidOperationException("finger " + fingerId + " is not down");
        f.ended = true;
    }

    /// <summary>A key that goes down in the next frame and up in the frame after.</summary>
    public void PressKey(KeyCode key)
    {
        pressQueue.Add(key);
        releaseQueue.Add(key);
    }

    public void HoldKey(KeyCode key) => pressQueue.Add(key);
    public void ReleaseKey(KeyCode key) => releaseQueue.Add(key);

    public void PressPad(PadButton b) => padPressQueue.Add(b);
    public void HoldPad(PadButton b, bool down)
    {
        if (down) padHeldSet.Add(b); else padHeldSet.Remove(b);
    }

    public bool HasFingers => fingers.Count > 0;

    public void Poll(InputState state)
    {
        state.typed.AddRange(typeQueue);
        typeQueue.Clear();
        state.touches.Clear();
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            var t = new Touch { fingerId = f.id, position = f.position, deltaPosition = f.position - f.lastReported, tapCount = 1 };
            if (f.began) t.phase = TouchPhase.Began;
            else if (f.ended) t.phase = TouchPhase.Ended;
            else t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            if (f.began) t.deltaPosition = Vector2.Zero;
            state.touches.Add(t);
            f.lastReported = f.position;
        }
        // a finger reported as Began that was already lifted ends in the next frame
        fingers.RemoveAll(f => f.ended && !f.began);
        foreach (var f in fingers) f.began = false;

        // mouse mirrors finger 0, as the desktop adapter does
        var mouse = state.touches.Find(t => t.fingerId == 0);
        bool hasMouse = state.touches.Exists(t => t.fingerId == 0);
        state.mouseDown = hasMouse && mouse.phase == TouchPhase.Began;
        state.mouseUp = hasMouse && mouse.phase == TouchPhase.Ended;
        state.mouseHeld = hasMouse && mouse.phase != TouchPhase.Ended;
        if (hasMouse)
        {
            state.mouseDelta = mouse.deltaPosition;
            state.mousePosition = mouse.position;
            pointer = mouse.position;
        }
        else if (pointer is Vector2 resting)
        {
            state.mouseDelta = resting - state.mousePosition;
            state.mousePosition = resting;
        }

        foreach (var k in releaseQueue)
        {
            if (pressQueue.Contains(k)) continue;
            if (held.Remove(k)) state.keysUp[(int)k] = true;
            state.keysHeld[(int)k] = false;
        }
        // a loop, not RemoveAll with a closure: polling runs every frame and must not allocate
        for (int i = releaseQueue.Count - 1; i >= 0; i--)
            if (!pressQueue.Contains(releaseQueue[i])) releaseQueue.RemoveAt(i);
        foreach (var k in pressQueue)
        {
            state.keysDown[(int)k] = true;
            state.keysHeld[(int)k] = true;
            held.Add(k);
        }
        pressQueue.Clear();

        Array.Clear(state.padHeld);
        foreach (var b in padHeldSet) state.padHeld[(int)b] = true;
        foreach (var b in padPressQueue)
        {
            state.padDown[(int)b] = true;
            state.padHeld[(int)b] = true;
        }
        padPressQueue.Clear();

        state.drive = drive;
        state.aimStick = aimStick;
        state.focused = focused;
        for (int i = 0; i < wheelQueue.Count; i++) state.wheel += wheelQueue[i];
        wheelQueue.Clear();
    }

    public void Clear()
    {
        fingers.Clear();
        pressQueue.Clear();
        typeQueue.Clear();
        releaseQueue.Clear();
        held.Clear();
        padPressQueue.Clear();
        padHeldSet.Clear();
        drive = aimStick = Vector2.Zero;
        focused = true;
        pointer = null;
        wheelQueue.Clear();
    }
}
