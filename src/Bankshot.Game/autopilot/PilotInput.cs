using Bankshot.Record;

namespace Bankshot.Autopilot;

/// <summary>
/// Puts the autopilot's hands on the game's input model, on top of whatever the devices underneath report: in the
/// arena view it moves the mouse pointer over the arena where it wants the gun to look and clicks to fire; in the
/// chase view it adds an aiming finger that drags across the screen and taps the fire button (Space). It sets the
/// joystick's drive value and taps Enter and the right arrow.
/// </summary>
public sealed class PilotInput(IInputSource? devices, TankPilot pilot) : IInputSource
{
    /// <summary>Clear of the ids the desktop gives the mouse and the pad.</summary>
    public const int AimFinger = 9;

    /// <summary>Where the finger rests, as a share of the window, and how far it may wander before it grips anew.</summary>
    static readonly Vector2 Rest = new(0.8f, 0.35f);
    const float Reach = 0.15f;

    /// <summary>How far from the tank the pointer is put along the wanted heading, at most, in units.</summary>
    const float PointerReach = 30f;

    /// <summary>The pointer stays over the arena's floor, this far inside its outer walls' faces.</summary>
    const float PointerField = 47f;

    /// <summary>The pointer's nearest place along the heading, and the step it is drawn in by to clear a tank, in units.</summary>
    const float PointerNearest = 2f, PointerStep = 1f;

    /// <summary>A tank under the pointer whose middle lies this close to the heading is the one the heading aims at.</summary>
    const float OnHeadingDegrees = 0.5f;

    static readonly int PointedTanks = LayerMask.Of(Content.Layers.Enemies);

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
        if (controls.enter) state.keysDown[(int)KeyCode.Return] = true;
        if (controls.right) state.keysDown[(int)KeyCode.RightArrow] = true;
        var gun = pilot.view.turret != null ? pilot.view.gun : null;
        if (gun?.pointerView is { } camera) Point(state, camera);
        // a tank without a camera of its own (the menu's backdrop) aims by finger whatever the view
        else if (gun != null || !Play.CameraView.Arena)
        {
            if (controls.fire) state.keysDown[(int)KeyCode.Space] = true;
            Aim(state);
        }
    }

    /// <summary>
    /// Puts the pointer on the arena along the heading the pilot wants, as far out as the floor allows, and clicks to
    /// fire; the turret turns to face the point under it.
    /// </summary>
    void Point(InputState state, Camera camera)
    {
        var turret = pilot.view.turret!;
        float yaw = (turret.rotation.Yaw() + controls.turn) * Mathf.Deg2Rad;
        Vector3 heading = new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // the turret aims from where the hull will be after this frame's steps, as a hand leads a moving tank
        Vector3 from = turret.position + pilot.view.HullVelocity.Horizontal() * Time.deltaTime;
        Vector3 screen = PointerOnHeading(camera, from, heading);
        if (screen.Z <= 0f) return;
        var pointer = new Vector2(screen.X, screen.Y);
        state.mouseDelta = pointer - state.mousePosition;
        state.mousePosition = pointer;
        if (controls.fire) state.mouseDown = true;
    }

    /// <summary>
    /// The screen point along <paramref name="heading"/>, as far out as the floor allows but off any tank that stands
    /// off the heading: a pointer over a tank turns the gun to that tank's middle, not along the heading.
    /// </summary>
    static Vector3 PointerOnHeading(Camera camera, Vector3 from, Vector3 heading)
    {
        float reach = FloorReach(from, heading);
        for (float along = reach; along >= PointerNearest; along -= PointerStep)
        {
            Vector3 screen = camera.WorldToScreenPoint(from + heading * along);
            if (screen.Z <= 0f || !OverTankOffHeading(camera, screen, from, heading)) return screen;
        }
        return camera.WorldToScreenPoint(from + heading * reach);
    }

    static bool OverTankOffHeading(Camera camera, Vector3 screen, Vector3 from, Vector3 heading)
    {
        var (eye, ray) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (!Physics.Raycast(eye, ray, out RaycastHit hit, float.PositiveInfinity, PointedTanks)) return false;
        return Vec.Angle(heading, (hit.transform.position - from).Horizontal()) > OnHeadingDegrees;
    }

    /// <summary>How far along <paramref name="heading"/> the floor reaches from <paramref name="from"/>, up to <see cref="PointerReach"/>.</summary>
    static float FloorReach(Vector3 from, Vector3 heading)
    {
        float reach = PointerReach;
        if (heading.X != 0f) reach = MathF.Min(reach, (MathF.Sign(heading.X) * PointerField - from.X) / heading.X);
        if (heading.Z != 0f) reach = MathF.Min(reach, (MathF.Sign(heading.Z) * PointerField - from.Z) / heading.Z);
        return MathF.Max(reach, PointerNearest);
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
