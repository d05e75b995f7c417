namespace Bankshot.Platform;

/// <summary>
/// Places every element of a canvas on the window. The canvas is a reference area scaled uniformly to fit the
/// window (1920×1080 at a 16:9 window; wider or taller windows get more reference units on that side). Each element
/// sits in its parent's rectangle by its anchors, pivot, anchored position and size, then its transform's local
/// scale and z rotation apply about the pivot. Objects without a RectTransform take their parent's rectangle.
/// </summary>
public static class UiLayout
{
    /// <summary>Window pixels per reference unit for a window of this size.</summary>
    public static float ScaleFor(int width, int height) =>
        MathF.Max(1e-4f, MathF.Min(width / Canvas.ReferenceSize.X, height / Canvas.ReferenceSize.Y));

    /// <summary>The rectangle of the whole canvas on a window of this size.</summary>
    public static UiRect CanvasRect(int width, int height)
    {
        float k = ScaleFor(width, height);
        return new UiRect(Vector2.Zero, new Vector2(k, 0), new Vector2(0, k), Vector2.Zero, new Vector2(width / k, height / k));
    }

    /// <summary>Lays out the canvas and every active element under it.</summary>
    public static void Layout(Canvas canvas, int width, int height)
    {
        var root = CanvasRect(width, height);
        canvas.rect = root;
        var own = canvas.GetComponent<RectTransform>();
        if (own != null) own.rect = root;
        LayoutChildren(canvas.transform, root);
    }

    static void LayoutChildren(Transform parent, in UiRect parentRect)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.destroyed) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            UiRect r = parentRect;
            if (rt != null)
            {
                r = Place(rt, child, parentRect);
                rt.rect = r;
            }
            LayoutChildren(child, r);
        }
    }

    /// <summary>The rectangle of one element inside its parent's rectangle.</summary>
    public static UiRect Place(RectTransform rt, Transform transform, in UiRect parent)
    {
        Vector2 parentSize = parent.size;
        Vector2 anchorLo = parent.min + rt.anchorMin * parentSize;
        Vector2 anchorSpan = (rt.anchorMax - rt.anchorMin) * parentSize;
        Vector2 size = anchorSpan + rt.sizeDelta;
        Vector2 pivotInParent = anchorLo + anchorSpan * rt.pivot + rt.anchoredPosition;

        Vector3 s = transform.localScale;
        float angle = ZAngle(transform.localRotation);
        float c = MathF.Cos(angle), sn = MathF.Sin(angle);
        // the element's own x and y in its parent's units, then on the window
        Vector2 ex = new Vector2(c, sn) * s.X;
        Vector2 ey = new Vector2(-sn, c) * s.Y;
        Vector2 axisX = parent.axisX * ex.X + parent.axisY * ex.Y;
        Vector2 axisY = parent.axisX * ey.X + parent.axisY * ey.Y;
        return new UiRect(parent.ToScreen(pivotInParent), axisX, axisY, -rt.pivot * size, size);
    }

    /// <summary>Rotation about the screen's z axis in radians (counterclockwise positive).</summary>
    static float ZAngle(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f) return 2f * MathF.Atan2(q.Z, q.W);
        Vector3 r = Vector3.Transform(Vec.Right, q);
        return MathF.Atan2(r.Y, r.X);
    }
}
