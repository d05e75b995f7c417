/*
 * Fills a test scene in a single Build call: a main camera, a checkered ground, coloured solids
 * around the origin and a title on a canvas. Solid turns a mesh, a position and a colour into one
 * rendered object. Nothing is returned or kept in a field, and no colliders or rigidbodies are
 * added, so the solids are only there to be seen.
 */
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

        var ground = new GameObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.sharedMesh = Primitives.Plane(60, 60, 15);
        groundRenderer.sharedMaterial = new Material
        {
            color = new Color(0.75f, 0.78f, 0.72f),
            mainTexture = ProceduralTextures.Checker(128, 2, new Color(0.85f, 0.86f, 0.8f), new Color(0.6f, 0.64f, 0.58f)),
        };

        // One mesh serves all three boxes; their colours stay independent because Solid makes a
        // new material per call.
        var box = Primitives.Box(2f);
        Solid("Red box (+x)", box, new Vector3(5, 1, 0), new Color(0.9f, 0.2f, 0.15f));
        Solid("Blue box (-x)", box, new Vector3(-5, 1, 0), new Color(0.2f, 0.4f, 0.9f));
        Solid("Green box (+z)", box, new Vector3(0, 1, 6), new Color(0.25f, 0.75f, 0.3f));
        Solid("Sphere", Primitives.Sphere(1.2f), new Vector3(0, 1.2f, 0), new Color(0.95f, 0.8f, 0.3f));

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var label = new GameObject("Title");
        label.transform.SetParent(canvasGo.transform, false);
        var rt = label.AddComponent<RectTransform>();
        // Both anchors sit on the parent's top edge, so a width delta of 0 means full parent
        // width. With the pivot at the top, the label covers 40 to 200 units below that edge.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 160);
        rt.anchoredPosition = new Vector2(0, -40);
        var text = label.AddComponent<Text>();
        text.text = "BANKSHOT  <color=#ffcc44>Łódź · Żółć · Привет</color>";
        text.fontSize = 72;
        text.bold = true;
        text.outline = true;
    }

    static void Solid(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = new Material(color);
    }
}
