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
