namespace Bankshot.Menu;

/// <summary>
/// The screen sizes the settings screen steps through: the heights 480, 720, 1080 and the native height, in
/// ascending order without repeats, each at the native aspect ratio (single precision, truncated).
/// </summary>
public static class ResolutionSteps
{
    static readonly int[] CommonHeights = [480, 720, 1080];

    public static List<Resolution> For(int natWidth, int natHeight)
    {
        var heights = new SortedSet<int>(CommonHeights);
        if (natHeight > 0) heights.Add(natHeight);
        // a record without a native size gets the common wide-screen shape
        float ratio = natHeight > 0 && natWidth > 0 ? (float)natWidth / natHeight : 16f / 9f;
        var steps = new List<Resolution>(heights.Count);
        foreach (int h in heights)
        {
            float width = ratio * h;
            steps.Add(new Resolution((int)width, h));
        }
        return steps;
    }

    /// <summary>The step with this height, or −1 when the height is not one of them.</summary>
    public static int IndexOfHeight(List<Resolution> steps, int height)
    {
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].height == height) return i;
        return -1;
    }
}
