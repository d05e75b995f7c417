namespace Bankshot.Platform;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in the canvas's 1920×1080 reference units with y up:
/// anchors (fractions of the parent), pivot, anchored position and size. Scale and rotation come from the object's
/// transform (local scale; rotation about z).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where the element was last laid out on the window (see <see cref="UiLayout"/>).</summary>
    public UiRect rect { get; internal set; }

    /// <summary>Anchors and pivot at one point of the parent, e.g. (0, 1) for the top left.</summary>
    public RectTransform Anchor(float x, float y)
    {
        anchorMin = anchorMax = pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }
}

/// <summary>The root of a UI tree, laid out at 1920×1080 reference units and scaled to the window.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    static readonly List<Canvas> enabledCanvases = new(8);

    /// <summary>Higher canvases draw later (on top) and take pointer input first.</summary>
    public int sortingOrder;

    /// <summary>The whole canvas on the window, from the last layout.</summary>
    public UiRect rect { get; internal set; }

    /// <summary>Canvases on active objects, in the order they became active.</summary>
    public static IReadOnlyList<Canvas> enabled => enabledCanvases;

    /// <summary>A canvas inside another canvas is laid out and drawn as part of it.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() == null;

    protected internal override void OnEnable() => enabledCanvases.Add(this);

    protected internal override void OnDisable() => enabledCanvases.Remove(this);

    /// <summary>Root canvases in drawing order (by sorting order, then by when they appeared) into a reused list.</summary>
    public static void GetRootCanvasesInOrder(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < enabledCanvases.Count; i++)
        {
            var c = enabledCanvases[i];
            if (!c.isRootCanvas) continue;
            int at = results.Count;
            while (at > 0 && results[at - 1].sortingOrder > c.sortingOrder) at--;
            results.Insert(at, c);
        }
    }
}
