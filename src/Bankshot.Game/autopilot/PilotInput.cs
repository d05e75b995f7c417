using Bankshot.Record;

namespace Bankshot.Autopilot;

/// <summary>
/// Puts the autopilot's hands on the game's input model: it adds an aiming finger that drags across the screen,
/// sets the joystick's drive value and taps the fire button (Space), Enter and the right arrow, on top of whatever
/// the devices underneath report.
/// </summary>
public sealed class PilotInput(IInputSource? devices, TankPilot pilot) : IInputSource
{
    /// <summary>Clear of the ids the desktop gives the mouse and the pad.</summary>
    public const int AimFinger = 9;

    /// <summary>Where the finger rests, as a share of the window, and how far it may wander before it grips anew.</summary>
    static readonly Vector2 Rest = new(0.8f, 0.35f);
    const float Reach = 0.15f;

    readonly PilotControls controls = new();
    Vector2 finger;
    bool down, lifting;

    public IInputSource? Devices => devices;

    public void Poll(InputState state)
    {
        devices?.Poll(state);
        controls.Clear();
        pilot.Think(controls);

        // a hand never reports a value that is not a number, whatever the arithmetic behind it did
        state.drive = float.IsFinite(controls.stick.X) && float.IsFinite(controls.stick.Y) ? controls.stick : Vector2.Zero;
        if (!float.IsFinite(controls.turn)) controls.turn = 0f;
        if (controls.fire) state.keysDown[(int)KeyCode.Space] = true;
        if (controls.enter) state.keysDown[(int)KeyCode.Return] = true;
        if (controls.right) state.keysDown[(int)KeyCode.RightArrow] = true;
        Aim(state);
    }

    void Aim(InputState state)
    {
        Vector2 rest = new(Screen.width * Rest.X, Screen.height * Rest.Y);
        if (lifting)
        {
            lifting = false;
            down = false;
            return;
        }
        if (!down)
        {
            down = true;
            finger = rest;
            state.touches.Add(new Touch { fingerId = AimFinger, phase = TouchPhase.Began, position = finger, tapCount = 1 });
            return;
        }
        var record = Game.current;
        Vector2 delta = Vector2.Zero;
        if (record != null && record.curWidth > 0 && record.lookSensitivity > 0f)
            delta.X = controls.turn * record.curWidth / (720f * record.lookSensitivity);
        finger += delta;
        // a finger held this long and moved this far is no tap when it lifts
        bool regrip = controls.regrip || MathF.Abs(finger.X - rest.X) > Screen.width * Reach;
        state.touches.Add(new Touch
        {
            fingerId = AimFinger,
            phase = regrip ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            position = finger,
            deltaPosition = delta,
            tapCount = 1,
        });
        lifting = regrip;
    }
}
