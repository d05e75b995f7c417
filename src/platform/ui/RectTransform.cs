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

    /// <summary>Higher canvases draw later (on top) and take pointer input first.</summary>
    public int sortingOrder;
}
