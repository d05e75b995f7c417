/*
 * Checks the window rectangles that UiLayout computes from anchors, pivot, position, size, scale
 * and rotation. Each test opens a host, builds a canvas with an element, and calls UiLayout.Layout
 * with an explicit window size before reading rect, so no frame is stepped. Expected values are in
 * window pixels from the lower-left corner, scaled from a 1920×1080 reference.
 */
namespace Bankshot.Tests.Ui;

[Collection(Serial.Name)]
public sealed class UiLayoutTests
{
    /// <summary>
    /// The element is parented before configure runs, and nothing is laid out here: the tests call
    /// UiLayout.Layout on the returned canvas once their changes are complete.
    /// </summary>
    static (Canvas canvas, RectTransform rt) Element(Action<RectTransform> configure, Transform? parent = null)
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        var go = new GameObject("Element");
        go.transform.SetParent(parent ?? canvasGo.transform, false);
        var rt = go.AddComponent<RectTransform>();
        configure(rt);
        return (canvas, rt);
    }

    /// <summary>
    /// In the second row the pivot is the top-left corner, so the top edge is at 1080 - 30 = 1050
    /// and the bottom at 950. In the third the scale is 1280 / 1920 = 2/3, and the left edge lies
    /// 10 + 300 = 310 reference units from the right side, at about 1073.3 pixels.
    /// </summary>
    public static IEnumerable<object[]> Placements =>
    [
        // window w, h | anchor x, y | pivot x, y | position x, y | size x, y | expected lower-left x, y (window pixels)
        [1920, 1080, (float)(0.5f), (float)(0.5f), (float)(0.5f), (float)(0.5f), (float)(0), (float)(0), (float)(200), (float)(100), (float)(860), (float)(490)],
        [1920, 1080, (float)(0), (float)(1), (float)(0), (float)(1), (float)(20), (float)(-30), (float)(200), (float)(100), (float)(20), (float)(950)],
        [1280, 720, (float)(1), (float)(0), (float)(1), (float)(0), (float)(-10), (float)(10), (float)(300), (float)(60), (float)(1280 - 310 * 2 / 3f), (float)(10 * 2 / 3f)],
        // a 4:3 window keeps the width in reference units and gains height
        [1024, 768, (float)(0.5f), (float)(1), (float)(0.5f), (float)(1), (float)(0), (float)(0), (float)(1920), (float)(100), (float)(0), (float)(768 - 100 * 1024 / 1920f)],
    ];

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_position_place_the_rectangle_on_the_window(int w, int h, float ax, float ay, float px, float py,
        float x, float y, float sx, float sy, float llx, float lly)
    {
        using var host = new TestHost();
        var (canvas, rt) = Element(r =>
        {
            r.anchorMin = r.anchorMax = new Vector2(ax, ay);
            r.pivot = new Vector2(px, py);
            r.anchoredPosition = new Vector2(x, y);
            r.sizeDelta = new Vector2(sx, sy);
        });
        UiLayout.Layout(canvas, w, h);
        float k = UiLayout.ScaleFor(w, h);
        var (lowerLeft, size) = rt.rect.ScreenBox();
        // A float as third argument is a tolerance: the corner may be off by up to 2 pixels, while
        // the size must match to 0.01.
        Assert.Equal(llx, lowerLeft.X, 2f);
        Assert.Equal(lly, lowerLeft.Y, 2f);
        Assert.Equal(sx * k, size.X, 0.01f);
        Assert.Equal(sy * k, size.Y, 0.01f);
    }

    [Fact]
    public void A_stretched_child_with_insets_fills_its_parent_less_the_insets()
    {
        using var host = new TestHost();
        var (canvas, panel) = Element(r =>
        {
            r.Anchor(0.5f, 0.5f);
            r.sizeDelta = new Vector2(800, 400);
        });
        var child = new GameObject("Inner");
        child.transform.SetParent(panel.transform, false);
        var inner = child.AddComponent<RectTransform>().Stretch();
        inner.sizeDelta = new Vector2(-40, -20);
        UiLayout.Layout(canvas, 1920, 1080);
        var (ll, size) = inner.rect.ScreenBox();
        // The centred panel starts at (960 - 400, 540 - 200) = (560, 340). A negative sizeDelta
        // shrinks the stretched child by 40 and 20 in total, half on each side, hence the offsets
        // 20 and 10.
        Assert.Equal(new Vector2(560 + 20, 340 + 10), ll);
        Assert.Equal(new Vector2(760, 380), size);
    }

    [Fact]
    public void Local_scale_and_z_rotation_turn_the_rectangle_about_its_pivot()
    {
        using var host = new TestHost();
        var (canvas, rt) = Element(r =>
        {
            r.anchorMin = r.anchorMax = Vector2.Zero;
            r.pivot = new Vector2(0, 0.5f);
            r.anchoredPosition = new Vector2(500, 500);
            r.sizeDelta = new Vector2(200, 20);
        });
        // Scale works along the element's own x axis before the turn: 200 × 2 = 400 units, now
        // running from y = 500 to y = 900. The point (700, 505) would be inside only if the
        // rotation were ignored.
        rt.transform.localRotation = Quat.Euler(0, 0, 90);
        rt.transform.localScale = new Vector3(2, 1, 1);
        UiLayout.Layout(canvas, 1920, 1080);
        var r = rt.rect;
        Assert.Equal(90f, r.rotation, 0.01f);
        // the long side now points up the screen from the pivot, twice as long
        Assert.True(r.Contains(new Vector2(500, 890)));
        Assert.False(r.Contains(new Vector2(500, 910)));
        Assert.False(r.Contains(new Vector2(700, 505)));
        Assert.Equal(new Vector2(500, 700), r.center, new Vec2Comparer(0.01f));
    }

    sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is the one simple choice.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
