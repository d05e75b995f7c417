/*
 * Places the main camera above and behind the origin, looking slightly down at the middle of the
 * scene.
 */
namespace Bankshot.Content;

/// <summary>What the menus show behind the canvas.</summary>
public static partial class MenuScenes
{
    static void Backdrop()
    {
        var cam = new GameObject(Camera.MainCameraName);
        var camera = cam.AddComponent<Camera>();
        // Matches Ground, so the splash gives way to the menu without a colour jump.
        camera.backgroundColor = new Color(0.06f, 0.08f, 0.12f, 1f);
        cam.transform.position = new Vector3(0, 6, -11);
        cam.transform.LookAt(new Vector3(0, 1, 0));
    }
}
