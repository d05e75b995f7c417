/*
 * Checks how queued device events turn into the per-frame touch and key state that game code reads
 * from Input. Events are put in through the host's input object and show only after the next Step,
 * so each test alternates between feeding and stepping. The scene is empty, so no game object
 * reacts to them.
 */
namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class InputModelTests : IDisposable
{
    readonly TestHost t = new([new SceneDefinition("Empty", () => { })]);

    public InputModelTests() => t.Host.Load("Empty");

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_quick_click_is_one_touch_that_begins_then_ends()
    {
        var input = t.Host.Input;
        input.TouchDown(0, new Vector2(100, 100));
        // Down and up arrive before the same frame. They must be spread over two frames, or code
        // that waits for Began would miss the click.
        input.TouchUp(0);
        t.Host.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        t.Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        t.Host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_drag_reports_its_movement_each_frame()
    {
        var input = t.Host.Input;
        input.TouchDown(0, new Vector2(100, 100));
        t.Host.Step();
        input.TouchMove(0, new Vector2(130, 90));
        t.Host.Step();
        var touch = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.phase);
        // The movement since the last frame: 130 - 100 = 30 and 90 - 100 = -10.
        Assert.Equal(new Vector2(30, -10), touch.deltaPosition);
        // With no new move event the delta must drop to zero, or a held finger would keep
        // dragging.
        t.Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).deltaPosition);
    }

    [Fact]
    public void A_key_tap_is_seen_for_one_frame_and_named_inputs_follow_their_keys()
    {
        // PressKey is a whole tap with no separate release, so one frame later the key reads as
        // neither pressed nor held.
        t.Host.Input.PressKey(KeyCode.Escape);
        t.Host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetButtonDown(Input.Exit));
        t.Host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));

        t.Host.Input.PressKey(KeyCode.LeftArrow);
        t.Host.Step();
        Assert.True(Input.GetButtonDown(Input.Horizontal));
        Assert.Equal(-1f, Input.GetAxis(Input.Horizontal));

        // Both keys are queued before one frame, and both must be seen in it.
        t.Host.Input.PressKey(KeyCode.Tab);
        t.Host.Input.PressKey(KeyCode.F9);
        t.Host.Step();
        Assert.True(Input.GetButtonDown(Input.Enter));
        Assert.True(Input.GetButtonDown(Input.Screenshot));
    }
}
