namespace Bankshot.Platform;

/// <summary>
/// Pointer and focus events for the UI, at the start of every frame right after the input snapshot: touches press
/// and click buttons (press and release on the same button), drag sliders and grab joysticks (a joystick is held
/// from the frame its finger touches down); arrow keys and the D-pad move focus between navigable controls by
/// their place on screen, Enter or the pad's South button clicks the focused button, left and right step a focused
/// slider, and the mouse focuses what it hovers. The keys walk only the topmost canvas that has controls, so a
/// dialog on a canvas of its own keeps them.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    struct Grab
    {
        public int fingerId;
        public Behaviour? target;
    }

    [KeptAcrossRuns("the system installed once a process")]
    static UiSystem? current;

    readonly List<Canvas> canvases = new(8);

    // everything that takes the pointer, in drawing order (topmost last)
    readonly List<RectTransform> hitTargets = new(64);
    readonly List<Behaviour> selectables = new(32);
    readonly List<Grab> grabs = new(8);
    Behaviour? focus;

    public int Order => 10;

    public UiSystem() => current = this;

    /// <summary>The focused button or slider, or null.</summary>
    public static Behaviour? focused => current?.focus;

    /// <summary>Whether this finger went down on a button, slider or joystick, which handles it instead of the game.</summary>
    public static bool IsFingerOnControl(int fingerId)
    {
        if (current == null) return false;
        foreach (var g in current.grabs) if (g.fingerId == fingerId) return g.target != null;
        return false;
    }

    public void BeforeFrame()
    {
        LayoutAll();
        HandleTouches();
        HandleHover();
        HandleNavigation();
    }

    void LayoutAll()
    {
        hitTargets.Clear();
        selectables.Clear();
        Canvas.GetRootCanvasesInOrder(canvases);
        int w = Screen.width, h = Screen.height;
        for (int i = 0; i < canvases.Count; i++)
        {
            UiLayout.Layout(canvases[i], w, h);
            int below = selectables.Count;
            Collect(canvases[i].transform);
            // a canvas drawn over others with controls of its own is a dialog: the keys stay in it
            if (selectables.Count > below && below > 0) selectables.RemoveRange(0, below);
        }
    }

    void Collect(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeSelf || go.destroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && TakesPointer(go)) hitTargets.Add(rt);
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is Button { interactable: true, navigable: true, enabled: true } or Slider { interactable: true, navigable: true, enabled: true })
                    selectables.Add((Behaviour)comps[c]);
            Collect(child);
        }
    }

    static bool TakesPointer(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.raycastTarget && g.enabled && !g.destroyed: return true;
                case Button or Slider or Joystick when ((Behaviour)comps[i]).enabled: return true;
            }
        }
        return false;
    }

    /// <summary>The topmost element under a point.</summary>
    RectTransform? HitTest(Vector2 p)
    {
        for (int i = hitTargets.Count - 1; i >= 0; i--)
        {
            var rt = hitTargets[i];
            if (!rt.destroyed && rt.rect.Contains(p)) return rt;
        }
        return null;
    }

    /// <summary>The button, slider or joystick that handles a press on this element: itself or an ancestor.</summary>
    static Behaviour? HandlerOf(RectTransform? hit)
    {
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Button b when b.enabled: return b.interactable ? b : null;
                    case Slider s when s.enabled: return s.interactable ? s : null;
                    case Joystick j when j.enabled: return j;
                }
            }
            if (go.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    void HandleTouches()
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            int g = FindGrab(touch.fingerId);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    {
                        if (g >= 0) Release(g, false);
                        var target = HandlerOf(HitTest(touch.position));
                        grabs.Add(new Grab { fingerId = touch.fingerId, target = target });
                        Press(target, touch);
                        break;
                    }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (g >= 0) Drag(grabs[g].target, touch);
                    break;
                case TouchPhase.Ended:
                    if (g >= 0)
                    {
                        Drag(grabs[g].target, touch);
                        Release(g, grabs[g].target is Button b && HandlerOf(HitTest(touch.position)) == b);
                    }
                    break;
                case TouchPhase.Canceled:
                    if (g >= 0) Release(g, false);
                    break;
            }
        }
        // a grab whose finger vanished without an end, or whose control went away, lets go
        for (int g = grabs.Count - 1; g >= 0; g--)
        {
            if (!HasTouch(grabs[g].fingerId)) Release(g, false);
            else if (grabs[g].target is { } t && !t.isActiveAndEnabled) Release(g, false);
        }
    }

    static bool HasTouch(int fingerId)
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].fingerId == fingerId && touches[i].phase != TouchPhase.Ended && touches[i].phase != TouchPhase.Canceled) return true;
        return false;
    }

    int FindGrab(int fingerId)
    {
        for (int i = 0; i < grabs.Count; i++) if (grabs[i].fingerId == fingerId) return i;
        return -1;
    }

    static void Press(Behaviour? target, in Touch touch)
    {
        switch (target)
        {
            case Button b: b.pressed = true; break;
            case Slider s: SlideTo(s, touch.position); break;
            case Joystick j when !j.isHeld:
                j.heldBy = touch.fingerId;
                j.fingerValue = StickValue(j, touch.position);
                break;
        }
    }

    void Drag(Behaviour? target, in Touch touch)
    {
        switch (target)
        {
            case Button b: b.pressed = HandlerOf(HitTest(touch.position)) == b; break;
            case Slider s when s.interactable: SlideTo(s, touch.position); break;
            case Joystick j when j.heldBy == touch.fingerId: j.fingerValue = StickValue(j, touch.position); break;
        }
    }

    void Release(int grabIndex, bool click)
    {
        var grab = grabs[grabIndex];
        grabs.RemoveAt(grabIndex);
        switch (grab.target)
        {
            case Button b:
                b.pressed = false;
                if (click) b.Click();
                break;
            case Joystick j when j.heldBy == grab.fingerId:
                j.heldBy = -1;
                j.fingerValue = Vector2.Zero;
                break;
        }
    }

    static void SlideTo(Slider s, Vector2 screen)
    {
        var rt = s.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.rect;
        Vector2 local = r.ToLocal(screen);
        if (float.IsNaN(local.X) || r.size.X <= 0f) return;
        float t = Mathf.Clamp01((local.X - r.min.X) / r.size.X);
        s.value = s.minValue + (s.maxValue - s.minValue) * t;
    }

    /// <summary>The finger's offset from the joystick's centre over its half-extent, each axis in [−1, 1].</summary>
    internal static Vector2 StickValue(Joystick j, Vector2 screen)
    {
        var rt = j.GetComponent<RectTransform>();
        if (rt == null) return Vector2.Zero;
        var r = rt.rect;
        Vector2 local = r.ToLocal(screen);
        Vector2 half = r.size * 0.5f;
        if (float.IsNaN(local.X) || half.X <= 0f || half.Y <= 0f) return Vector2.Zero;
        Vector2 v = (local - (r.min + half)) / half;
        return new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
    }

    void HandleHover()
    {
        var state = Input.State;
        if (Cursor.lockState == CursorLockMode.Locked || state.mouseDelta == Vector2.Zero) return;
        var handler = HandlerOf(HitTest(Input.mousePosition));
        if (handler != null && selectables.Contains(handler)) SetFocus(handler);
    }

    void HandleNavigation()
    {
        if (focus != null && (!focus.isActiveAndEnabled || !selectables.Contains(focus))) SetFocus(null);
        if (selectables.Count == 0) return;

        Vector2 dir = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetPadButtonDown(PadButton.DpadUp)) dir = new Vector2(0, 1);
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetPadButtonDown(PadButton.DpadDown)) dir = new Vector2(0, -1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetPadButtonDown(PadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetPadButtonDown(PadButton.DpadRight)) dir = new Vector2(1, 0);

        if (dir != Vector2.Zero)
        {
            if (focus is Slider s && dir.Y == 0f) s.value += s.step * dir.X;
            else if (focus == null) SetFocus(FirstInReadingOrder());
            else SetFocus(Neighbour(focus, dir) ?? focus);
        }

        if (focus is Button b && (Input.GetKeyDown(KeyCode.Return) || Input.GetPadButtonDown(PadButton.South))) b.Click();
    }

    Behaviour FirstInReadingOrder()
    {
        Behaviour best = selectables[0];
        Vector2 bc = CentreOf(best);
        for (int i = 1; i < selectables.Count; i++)
        {
            Vector2 c = CentreOf(selectables[i]);
            if (c.Y > bc.Y + 1f || (MathF.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X)) { best = selectables[i]; bc = c; }
        }
        return best;
    }

    /// <summary>The nearest control in a direction, preferring ones straight ahead over ones off to the side.</summary>
    Behaviour? Neighbour(Behaviour from, Vector2 dir)
    {
        Vector2 origin = CentreOf(from);
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var cand = selectables[i];
            if (cand == from) continue;
            Vector2 d = CentreOf(cand) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = cand; }
        }
        return best;
    }

    static Vector2 CentreOf(Behaviour b) => b.GetComponent<RectTransform>()?.rect.center ?? Vector2.Zero;

    void SetFocus(Behaviour? control)
    {
        if (control == focus) return;
        MarkFocused(focus, false);
        focus = control;
        MarkFocused(focus, true);
    }

    static void MarkFocused(Behaviour? control, bool on)
    {
        if (control is Button b) b.focused = on;
        else if (control is Slider s) s.focused = on;
    }

    /// <summary>Moves focus to a control (a menu focuses its first button when it opens).</summary>
    public static void Focus(Behaviour? control) => current?.SetFocus(control);

    public void SceneUnloaded()
    {
        grabs.Clear();
        SetFocus(null);
        hitTargets.Clear();
        selectables.Clear();
    }

    public void Reset() => SceneUnloaded();
}
