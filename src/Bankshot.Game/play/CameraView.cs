using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>
/// The level camera's two places on the turret: today's close view and a high, far one that shows most of the
/// arena. The mouse wheel and the pad's shoulder buttons move between them; the choice is kept in the preferences.
/// </summary>
public sealed class CameraView : Behaviour
{
    public Vector3 nearPosition = new(0f, 11f, -8f);
    public float nearPitch = 42f;
    public Vector3 farPosition = new(0f, 50f, -26f);
    public float farPitch = 57f;

    /// <summary>How fast the camera travels between the two places, in the blend's units per second.</summary>
    public float travelSpeed = 4f;

    /// <summary>0 the close view, 1 the far one.</summary>
    float blend;

    /// <summary>The turret the camera rides; a destroyed tank leaves its camera behind, standing where it was.</summary>
    Transform? turret;

    protected override void Awake()
    {
        turret = transform.parent;
        blend = Prefs.FarView ? 1f : 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        if (transform.parent != turret) return;
        bool far = Prefs.FarView;
        bool wantFar = far;
        if (Input.mouseWheel < 0f || Input.GetPadButtonDown(PadButton.LeftShoulder)) wantFar = true;
        else if (Input.mouseWheel > 0f || Input.GetPadButtonDown(PadButton.RightShoulder)) wantFar = false;
        if (wantFar != far)
        {
            Prefs.FarView = wantFar;
            PlayerPrefs.Save();
        }
        float target = wantFar ? 1f : 0f;
        // real time, so the view still moves in the pause and the start freeze
        blend = MathF.Abs(target - blend) <= travelSpeed * Time.unscaledDeltaTime
            ? target
            : blend + MathF.Sign(target - blend) * travelSpeed * Time.unscaledDeltaTime;
        Place();
    }

    void Place()
    {
        float t = blend * blend * (3f - 2f * blend);
        transform.localPosition = Vector3.Lerp(nearPosition, farPosition, t);
        transform.localRotation = Quat.Euler(nearPitch + (farPitch - nearPitch) * t, 0f, 0f);
    }
}
