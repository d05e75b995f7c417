namespace Bankshot.Autopilot;

/// <summary>What the autopilot does with the controls in one frame, in a person's terms.</summary>
public sealed class PilotControls
{
    /// <summary>The joystick's value, each axis in [−1, 1], x right and y up the screen.</summary>
    public Vector2 stick;

    /// <summary>How far to turn the turret this frame, in degrees; positive turns right.</summary>
    public float turn;

    /// <summary>The aiming finger should touch down afresh (a new tank has not seen it begin).</summary>
    public bool regrip;

    /// <summary>Keys to tap this frame: the fire button, Enter, and right for the chooser.</summary>
    public bool fire, enter, right;

    public void Clear()
    {
        stick = Vector2.Zero;
        turn = 0f;
        regrip = fire = enter = right = false;
    }
}
