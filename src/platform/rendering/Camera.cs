namespace Bankshot.Platform;

/// <summary>The view the scene is drawn from. The renderer uses the active object named "Main Camera".</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.08f, 0.1f, 0.14f, 1f);

    public const string MainCameraName = "Main Camera";

    /// <summary>The camera of the active object named "Main Camera", or null.</summary>
    public static Camera? main => GameObject.Find(MainCameraName)?.GetComponent<Camera>();

    static float Aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;

    float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>
    /// Where a world point shows on the window, in pixels from the bottom left, and its depth along the view in
    /// z (zero or less: behind the camera, and x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = transform;
        Vector3 d = world - view.position;
        float depth = Vector3.Dot(d, view.forward);
        if (depth <= 0f) return new Vector3(0f, 0f, depth);
        float tanHalf = TanHalfFov;
        float x = Vector3.Dot(d, view.right) / (depth * tanHalf * Aspect);
        float y = Vector3.Dot(d, view.up) / (depth * tanHalf);
        return new Vector3((x + 1f) * 0.5f * Screen.width, (y + 1f) * 0.5f * Screen.height, depth);
    }

    /// <summary>The line of sight through a window pixel (from the bottom left): the camera's place and a unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        var view = transform;
        float tanHalf = TanHalfFov;
        float x = (pixel.X / Math.Max(1, Screen.width) * 2f - 1f) * tanHalf * Aspect;
        float y = (pixel.Y / Math.Max(1, Screen.height) * 2f - 1f) * tanHalf;
        return (view.position, Vector3.Normalize(view.forward + view.right * x + view.up * y));
    }
}

/// <summary>Scene-wide lighting: one sun and an ambient term, and the height of the ground shadows fall on.</summary>
public static class RenderSettings
{
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public static Color sunColor = new(1f, 0.96f, 0.9f, 1f);
    public static Color ambientLight = new(0.42f, 0.45f, 0.5f, 1f);
    public static Color fogColor = new(0.08f, 0.1f, 0.14f, 1f);

    /// <summary>Where a quality level that throws the shadows of moving things flat lays them.</summary>
    public static float groundHeight;
}
