namespace Bankshot.Content;

/// <summary>A lit ground, a few boxes and a line of text: the first scene until the menus land.</summary>
public static class PlaceholderScene
{
    public static void Build()
    {
        var cam = new GameObject(Camera.MainCameraName);
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 12, -18);
        cam.transform.LookAt(Vector3.Zero);
    }
}
