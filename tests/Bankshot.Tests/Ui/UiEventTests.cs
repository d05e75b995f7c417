/*
 * Drives the UI with injected touches, keys and pad buttons and checks which control reacts. Each
 * test builds its canvases and controls in code, queues input on the headless host, steps frames,
 * and only then reads control state, listener records or UiSystem.focused. Positions are window
 * pixels with y pointing up. Because focus is static, the class runs in the serial collection, and
 * xUnit gives each test its own instance and therefore its own host.
 */
namespace Bankshot.Tests.Ui;

/// <summary>Pointer and focus events through the real frame loop with injected input.</summary>
[Collection(Serial.Name)]
public sealed class UiEventTests : IDisposable
{
    readonly TestHost test = new(Array.Empty<SceneDefinition>());
    HeadlessHost Host => test.Host;
    HeadlessInput In => test.Host.Input;

    public void Dispose() => test.Dispose();

    static Canvas NewCanvas(int sortingOrder = 0)
    {
        var go = new GameObject("Canvas");
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A control centred at a reference point (window pixels at 1920×1080).</summary>
    static T Control<T>(Canvas canvas, string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors sit in the canvas's lower-left corner, so anchoredPosition is measured from
        // there and equals the window position at the reference size.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    static Button ButtonAt(Canvas canvas, string name, Vector2 centre, List<string> clicks)
    {
        var b = Control<Button>(canvas, name, centre, new Vector2(200, 80));
        b.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Presses for one frame, then queues the move and the release together, so both reach the UI
    /// in the same frame. The last call runs one frame more than the release needs, so a late click
    /// would be counted too.
    /// </summary>
    void Tap(Vector2 down, Vector2 up)
    {
        In.TouchDown(0, down);
        Host.Step();
        In.TouchMove(0, up);
        In.TouchUp(0);
        Host.Step(2);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_and_goes_to_the_topmost()
    {
        var clicks = new List<string>();
        var low = NewCanvas(0);
        var high = NewCanvas(5);
        ButtonAt(high, "Top", new Vector2(500, 500), clicks);
        ButtonAt(low, "Under", new Vector2(500, 500), clicks);
        var other = ButtonAt(low, "Other", new Vector2(1200, 500), clicks);

        // Both buttons cover 400 to 600 by 460 to 540, so the release at (520, 510) is still
        // inside and a small slide counts as a click. The canvas with sorting order 5 takes it,
        // and the button beneath hears nothing.
        Tap(new Vector2(500, 500), new Vector2(520, 510));
        Assert.Equal(["Top"], clicks);

        // Sliding from one button to the other, in either direction, clicks neither, so the list
        // keeps its single entry.
        Tap(new Vector2(500, 500), new Vector2(1200, 500));
        Tap(new Vector2(1200, 500), new Vector2(500, 500));
        Assert.Equal(["Top"], clicks);

        other.interactable = false;
        Tap(new Vector2(1200, 500), new Vector2(1200, 500));
        Assert.Equal(["Top"], clicks);
    }

    [Fact]
    public void A_pressed_button_shows_pressed_only_while_the_finger_is_on_it()
    {
        var clicks = new List<string>();
        var b = ButtonAt(NewCanvas(), "B", new Vector2(500, 500), clicks);
        In.TouchDown(0, new Vector2(500, 500));
        Host.Step();
        Assert.True(b.pressed);
        In.TouchMove(0, new Vector2(900, 900));
        Host.Step();
        Assert.False(b.pressed);
        In.TouchUp(0);
        Host.Step(2);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Records the joystick as a behaviour sees it during its own Update. The last entry therefore
    /// shows whether a touch queued before a Step reaches game code within that same frame, not one
    /// frame late.
    /// </summary>
    sealed class StickReader : Behaviour
    {
        public Joystick? joy;
        public readonly List<(int heldBy, Vector2 value)> frames = new();
        protected internal override void Update() => frames.Add((joy!.heldBy, joy.value));
    }

    [Fact]
    public void A_joystick_is_held_from_the_frame_its_finger_touches_down_and_clamps_its_value()
    {
        var joy = Control<Joystick>(NewCanvas(), "Joystick", new Vector2(300, 300), new Vector2(200, 200));
        var reader = new GameObject("Reader").AddComponent<StickReader>();
        reader.joy = joy;
        Host.Step();
        reader.frames.Clear();

        In.TouchDown(3, new Vector2(350, 300));
        Host.Step();
        // The finger is 50 right of the centre and half the control's width is 100, so x is 50 /
        // 100 = 0.5.
        Assert.Equal((3, new Vector2(0.5f, 0f)), reader.frames[^1]);

        In.TouchMove(3, new Vector2(100, 800));
        Host.Step();
        // The raw offsets are -200 / 100 = -2 and 500 / 100 = 5. Each axis is clamped by itself,
        // giving (-1, 1), and the finger keeps its hold although it has left the control.
        Assert.Equal((3, new Vector2(-1f, 1f)), reader.frames[^1]);

        In.TouchUp(3);
        Host.Step();
        Assert.Equal((-1, Vector2.Zero), reader.frames[^1]);

        // without a finger it follows the drive keys; a touch that begins outside does not grab it
        In.drive = new Vector2(0, 1);
        In.TouchDown(4, new Vector2(900, 900));
        Host.Step();
        Assert.Equal((-1, new Vector2(0, 1)), reader.frames[^1]);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_along_its_length()
    {
        var slider = Control<Slider>(NewCanvas(), "Slider", new Vector2(960, 540), new Vector2(400, 40));
        slider.minValue = 0;
        slider.maxValue = 10;
        var seen = new List<float>();
        slider.AddListener(seen.Add);

        In.TouchDown(0, new Vector2(860, 540));
        Host.Step();
        // The slider spans 760 to 1160, so x = 860 lies (860 - 760) / 400 = 0.25 along it, which
        // is 2.5 on the range 0 to 10.
        Assert.Equal(2.5f, slider.value, 0.001f);
        // Past the right end and far below the slider: the drag goes on regardless of y, and the
        // value stops at the maximum.
        In.TouchMove(0, new Vector2(2000, 100));
        Host.Step();
        Assert.Equal(10f, slider.value);
        In.TouchUp(0);
        Host.Step();
        // The press and the move each notify once; the release changes nothing and must not notify
        // again.
        Assert.Equal([2.5f, 10f], seen);
    }

    [Fact]
    public void Arrow_keys_move_focus_by_place_and_enter_clicks_the_focused_button()
    {
        var clicks = new List<string>();
        var canvas = NewCanvas();
        var top = ButtonAt(canvas, "Top", new Vector2(960, 800), clicks);
        var middle = ButtonAt(canvas, "Middle", new Vector2(960, 600), clicks);
        var right = ButtonAt(canvas, "Right", new Vector2(1400, 590), clicks);
        var slider = Control<Slider>(canvas, "Volume", new Vector2(960, 300), new Vector2(400, 40));
        slider.SetValueWithoutNotify(0.5f);
        Host.Step();
        Assert.Null(UiSystem.focused);

        // Nothing is focused yet, so the first arrow key only picks a starting control, here Top,
        // the highest one.
        In.PressKey(KeyCode.DownArrow);
        Host.Step();
        Assert.Same(top, UiSystem.focused);
        Assert.True(top.focused);

        In.PressKey(KeyCode.DownArrow);
        Host.Step();
        Assert.Same(middle, UiSystem.focused);
        Assert.False(top.focused);

        // Right lies 10 pixels lower than Middle, so moving sideways must not demand an exactly
        // level neighbour. The pad's direction buttons move the same focus as the arrow keys.
        In.PressPad(PadButton.DpadRight);
        Host.Step();
        Assert.Same(right, UiSystem.focused);

        In.PressKey(KeyCode.Return);
        Host.Step();
        Assert.Equal(["Right"], clicks);

        // The slider is the only control lower than Right, and it is reached although it stands
        // 440 pixels to the left.
        In.PressKey(KeyCode.DownArrow);
        Host.Step();
        Assert.Same(slider, UiSystem.focused);
        In.PressKey(KeyCode.LeftArrow);
        Host.Step();
        // On a focused slider the left arrow changes the value, 0.5 - 0.1 = 0.4, instead of moving
        // the focus.
        Assert.Equal(0.4f, slider.value, 0.0001f);
        Assert.Same(slider, UiSystem.focused);
    }

    [Fact]
    public void Buttons_that_are_not_navigable_never_take_focus_from_keys()
    {
        var clicks = new List<string>();
        var fire = ButtonAt(NewCanvas(), "FireButton", new Vector2(1700, 200), clicks);
        fire.navigable = false;
        Host.Step();
        In.PressKey(KeyCode.UpArrow);
        Host.Step();
        // With no control focused, neither the key nor the pad button has anything to click.
        In.PressKey(KeyCode.Return);
        In.PressPad(PadButton.South);
        Host.Step(2);
        Assert.Null(UiSystem.focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Hovering_with_the_mouse_focuses_a_navigable_button()
    {
        var clicks = new List<string>();
        var canvas = NewCanvas();
        ButtonAt(canvas, "A", new Vector2(500, 500), clicks);
        var b = ButtonAt(canvas, "B", new Vector2(1200, 500), clicks);
        Host.Step();
        // the headless mouse is finger 0; moving it over B focuses B
        In.TouchDown(0, new Vector2(100, 100));
        Host.Step();
        // The finger went down on empty space and is never lifted, so the focus can come only from
        // the pointer arriving over B, which covers 1100 to 1300 by 460 to 540.
        In.TouchMove(0, new Vector2(1210, 505));
        Host.Step();
        Assert.Same(b, UiSystem.focused);
    }
}
