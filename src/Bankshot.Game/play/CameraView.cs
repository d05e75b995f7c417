using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>
/// The level camera. The arena view, the default, stands still above the arena and shows all of it; the chase view
/// rides the turret, in a close place or a high, far one, and the mouse wheel and the pad's shoulder buttons move
/// between those two. The choices are kept in the preferences.
/// </summary>
public sealed class CameraView : Behaviour
{
    /// <summary>
    /// The arena view's downward pitch: near enough to straight down to read as a map, tilted enough that the walls
    /// and the tanks show a side.
    /// </summary>
    public float arenaPitch = 72f;

    /// <summary>A narrow lens from far off, so the far half of the arena is not drawn much smaller than the near one.</summary>
    public float arenaFieldOfView = 34f;

    /// <summary>The window's share the arena keeps clear of at its edges.</summary>
    public float arenaEdge = 0.015f;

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

    Camera? lens;
    float chaseFieldOfView;

    /// <summary>The window size the arena view was last fitted to.</summary>
    int fittedWidth, fittedHeight;
    Vector3 arenaPosition;

    /// <summary>Whether the camera stands in the arena view now.</summary>
    public static bool Arena => !Prefs.ChaseView;

    protected override void Awake()
    {
        turret = transform.parent;
        lens = GetComponent<Camera>();
        chaseFieldOfView = lens?.fieldOfView ?? 60f;
        blend = Prefs.FarView ? 1f : 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        if (Arena)
        {
            Place();
            return;
        }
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
        if (Arena)
        {
            PlaceOverArena();
            return;
        }
        if (lens != null) lens.fieldOfView = chaseFieldOfView;
        float t = blend * blend * (3f - 2f * blend);
        transform.localPosition = Vector3.Lerp(nearPosition, farPosition, t);
        transform.localRotation = Quat.Euler(nearPitch + (farPitch - nearPitch) * t, 0f, 0f);
    }

    void PlaceOverArena()
    {
        if (lens != null) lens.fieldOfView = arenaFieldOfView;
        if (Screen.width != fittedWidth || Screen.height != fittedHeight)
        {
            fittedWidth = Screen.width;
            fittedHeight = Screen.height;
            arenaPosition = FitClearOfHud(fittedWidth, Math.Max(1, fittedHeight));
        }
        transform.SetPositionAndRotation(arenaPosition, Quat.Euler(arenaPitch, 0f, 0f));
    }

    /// <summary>
    /// The arena framed inside the window; where the bands beside it are too narrow for the HUD's corners (the lives
    /// and the clock at the top, the chooser's button at the bottom), the arena also keeps clear of those rows.
    /// </summary>
    Vector3 FitClearOfHud(int width, int height)
    {
        const float half = Content.LevelSceneArena.Extent, wall = Content.LevelSceneArena.WallHeight;
        float aspect = width / (float)height;
        var margins = new ArenaFraming.Margins(arenaEdge, arenaEdge, arenaEdge);
        Vector3 place = ArenaFraming.Fit(aspect, arenaFieldOfView, arenaPitch, half, wall, margins);
        float unit = UiLayout.ScaleFor(width, height);
        float farGap = (ArenaFraming.Project(place, aspect, arenaFieldOfView, arenaPitch, new Vector3(-half, wall, half)).X + 1f) * 0.5f * width;
        float nearGap = (1f - ArenaFraming.Project(place, aspect, arenaFieldOfView, arenaPitch, new Vector3(half, wall, -half)).X) * 0.5f * width;
        bool top = farGap < Content.HudCanvas.TopCorner.X * unit, bottom = nearGap < Content.HudCanvas.BottomCorner.X * unit;
        if (!top && !bottom) return place;
        margins = new ArenaFraming.Margins(top ? Content.HudCanvas.TopCorner.Y * unit / height : arenaEdge,
            bottom ? Content.HudCanvas.BottomCorner.Y * unit / height : arenaEdge, arenaEdge);
        return ArenaFraming.Fit(aspect, arenaFieldOfView, arenaPitch, half, wall, margins);
    }
}
