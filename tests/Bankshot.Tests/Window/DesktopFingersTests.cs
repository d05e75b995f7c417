/*
 * Feeds DesktopFingers one made-up PointerReading per frame and checks the touches it reports.
 * Finger 0 follows the mouse, finger 1 is a click while the mouse is locked, finger 5 aims with
 * the right stick and finger 6 is the trigger's tap. The adapter remembers earlier frames, so each
 * expected list depends on the Frame calls before it and their order matters. xUnit creates a new
 * instance, and so a new adapter, for each test.
 */
using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Window;

/// <summary>The desktop adapter's mouse and pad readings as touches, frame by frame.</summary>
public sealed class DesktopFingersTests
{
    readonly DesktopFingers fingers = new();
    readonly List<Touch> touches = new();
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Plays one frame of 0.1 seconds. Arguments left out mean idle input, so a button kept down
    /// has to be passed again in each frame; a press also counts as held.
    /// </summary>
    List<Touch> Frame(Vector2 pointer, bool pressed = false, bool held = false, bool released = false, bool locked = false,
        Vector2 motion = default, Vector2 rightStick = default, bool trigger = false, bool pad = false)
    {
        var r = new PointerReading
        {
            pointer = pointer,
            motion = motion,
            centre = Centre,
            pressed = pressed,
            held = held || pressed,
            released = released,
            locked = locked,
            padConnected = pad,
            rightStick = rightStick,
            trigger = trigger,
            deltaTime = 0.1f,
        };
        fingers.Update(r, touches);
        // A copy, because the next call hands the same list to Update again.
        return touches.ToList();
    }

    static (int id, TouchPhase phase) Of(Touch t) => (t.fingerId, t.phase);

    [Fact]
    public void A_quick_click_is_one_touch_of_finger_0_that_begins_and_ends()
    {
        var p = new Vector2(100, 200);
        Assert.Equal([(0, TouchPhase.Began)], Frame(p, pressed: true).Select(Of));
        var end = Assert.Single(Frame(p, released: true));
        Assert.Equal((0, TouchPhase.Ended), Of(end));
        Assert.Equal(p, end.position);
        // The ended touch is reported for one frame only and then disappears.
        Assert.Empty(Frame(p));
    }

    [Fact]
    public void A_drag_moves_the_finger_by_the_pointer_and_holding_still_is_stationary()
    {
        Frame(new Vector2(100, 100), pressed: true);
        var moved = Assert.Single(Frame(new Vector2(130, 90), held: true));
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new Vector2(30, -10), moved.deltaPosition);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame(new Vector2(130, 90), held: true)).phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(new Vector2(130, 90), released: true)).phase);
    }

    [Fact]
    public void Locked_the_mouse_aims_with_a_finger_that_never_lifts_and_a_click_is_a_tap_of_another()
    {
        // Under the lock the pointer position is ignored: the reading says zero, yet the finger
        // begins at the centre of the window.
        var first = Assert.Single(Frame(Vector2.Zero, locked: true));
        Assert.Equal((0, TouchPhase.Began), Of(first));
        Assert.Equal(Centre, first.position);

        // The pointer stays at zero here, so the movement can come only from motion.
        var aim = Assert.Single(Frame(Vector2.Zero, locked: true, motion: new Vector2(25, 0)));
        Assert.Equal((0, TouchPhase.Moved), Of(aim));
        Assert.Equal(new Vector2(25, 0), aim.deltaPosition);

        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Began)], Frame(Vector2.Zero, pressed: true, locked: true).Select(Of));
        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Ended)], Frame(Vector2.Zero, released: true, locked: true).Select(Of));
        Assert.Equal([(0, TouchPhase.Stationary)], Frame(Vector2.Zero, locked: true).Select(Of));

        // unlocking cancels the aiming finger: it was not let go, so it is no tap
        Assert.Equal([(0, TouchPhase.Canceled)], Frame(new Vector2(5, 5)).Select(Of));
        Assert.Empty(Frame(new Vector2(5, 5)));
    }

    [Fact]
    public void The_click_that_takes_the_lock_is_cancelled_not_released()
    {
        Assert.Equal([(0, TouchPhase.Began)], Frame(new Vector2(40, 40), pressed: true, held: true).Select(Of));
        // Both touches use id 0 in the same frame, so the order matters: the old touch has to be
        // cancelled before the aiming finger begins, or one finger would begin twice.
        Assert.Equal([(0, TouchPhase.Canceled), (0, TouchPhase.Began)], Frame(new Vector2(40, 40), held: true, locked: true).Select(Of));
        // the button still held under the lock starts no tap
        Assert.Equal([(0, TouchPhase.Stationary)], Frame(new Vector2(40, 40), held: true, locked: true).Select(Of));
    }

    [Fact]
    public void The_right_stick_drags_an_aiming_finger_and_the_trigger_taps_where_it_aims()
    {
        // The first frame with the stick pushed only puts the finger down; movement starts in the
        // second, at PadAimSpeed times the 0.1 second frame.
        Assert.Equal([(5, TouchPhase.Began)], Frame(Vector2.Zero, pad: true, rightStick: new Vector2(1, 0)).Select(Of));
        var moved = Assert.Single(Frame(Vector2.Zero, pad: true, rightStick: new Vector2(1, 0)));
        Assert.Equal(DesktopFingers.PadAimSpeed * 0.1f, moved.deltaPosition.X, 3);

        var withTap = Frame(Vector2.Zero, pad: true, rightStick: new Vector2(1, 0), trigger: true);
        Assert.Equal([(5, TouchPhase.Moved), (6, TouchPhase.Began)], withTap.Select(Of));
        // The aiming finger also moves in this frame, so the tap must use its position after the
        // move.
        Assert.Equal(withTap[0].position, withTap[1].position);
        // the tap ends in the next frame even with the trigger still held, and holding does not tap again
        Assert.Contains((6, TouchPhase.Ended), Frame(Vector2.Zero, pad: true, rightStick: new Vector2(1, 0), trigger: true).Select(Of));
        Assert.DoesNotContain(Frame(Vector2.Zero, pad: true, rightStick: new Vector2(1, 0), trigger: true), t => t.fingerId == 6);

        // Centring the stick lifts the aiming finger with Ended, unlike unlocking the mouse, which
        // cancels it.
        Assert.Equal([(5, TouchPhase.Ended)], Frame(Vector2.Zero, pad: true).Select(Of));
    }
}
