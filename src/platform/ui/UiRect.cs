namespace Bankshot.Platform;

/// <summary>
/// Where a laid-out UI element is on the window: its pivot in window pixels (origin bottom left, y up), the window
/// vectors of one reference unit along the element's own x and y (canvas scale, local scale and rotation folded
/// in), and its rectangle in its own units relative to the pivot.
/// </summary>
public readonly struct UiRect
{
    public readonly Vector2 origin;
    public readonly Vector2 axisX, axisY;
    public readonly Vector2 min, size;

    public UiRect(Vector2 origin, Vector2 axisX, Vector2 axisY, Vector2 min, Vector2 size)
    {
        this.origin = origin;
        this.axisX = axisX;
        this.axisY = axisY;
        this.min = min;
        this.size = size;
    }

    public Vector2 max => min + size;

    public Vector2 ToScreen(Vector2 local) => origin + axisX * local.X + axisY * local.Y;

    /// <summary>The element's own coordinates of a window point (zero for a collapsed element).</summary>
    public Vector2 ToLocal(Vector2 screen)
    {
        float det = axisX.X * axisY.Y - axisY.X * axisX.Y;
        if (MathF.Abs(det) < 1e-12f) return new Vector2(float.NaN);
        Vector2 d = screen - origin;
        return new Vector2((d.X * axisY.Y - d.Y * axisY.X) / det, (axisX.X * d.Y - axisX.Y * d.X) / det);
    }

    public bool Contains(Vector2 screen)
    {
        Vector2 l = ToLocal(screen);
        return l.X >= min.X && l.X <= min.X + size.X && l.Y >= min.Y && l.Y <= min.Y + size.Y;
    }

    /// <summary>The centre of the rectangle in window pixels.</summary>
    public Vector2 center => ToScreen(min + size * 0.5f);

    /// <summary>Counterclockwise rotation on screen in degrees.</summary>
    public float rotation => MathF.Atan2(axisX.Y, axisX.X) * Mathf.Rad2Deg;

    /// <summary>Window pixels per reference unit along x and y (signed by mirroring).</summary>
    public Vector2 scale
    {
        get
        {
            float sx = axisX.Length(), sy = axisY.Length();
            return new Vector2(sx, axisX.X * axisY.Y - axisY.X * axisX.Y < 0 ? -sy : sy);
        }
    }

    /// <summary>Size in window pixels (unsigned).</summary>
    public Vector2 screenSize => new(MathF.Abs(size.X) * axisX.Length(), MathF.Abs(size.Y) * axisY.Length());

    /// <summary>Whether the element is unrotated and unmirrored, so it covers an axis-aligned window rectangle.</summary>
    public bool isAxisAligned => axisX.Y == 0f && axisY.X == 0f && axisX.X > 0f && axisY.Y > 0f;

    /// <summary>Lower-left corner and size in window pixels of an axis-aligned element.</summary>
    public (Vector2 lowerLeft, Vector2 size) ScreenBox() => (ToScreen(min), new Vector2(size.X * axisX.X, size.Y * axisY.Y));
}
