namespace Bankshot.Play;

/// <summary>
/// The closest camera place that shows the whole arena, walls and all, at a fixed downward pitch, looking north:
/// on a wide window the arena fills the height and leaves bands at the sides, on a tall one it fills the width.
/// The margins are fractions of the window kept clear of the arena at its top, bottom and sides.
/// </summary>
public static class ArenaFraming
{
    public readonly record struct Margins(float top, float bottom, float side);

    /// <summary>The camera's place for an arena of half-width <paramref name="half"/> and walls of <paramref name="height"/>.</summary>
    public static Vector3 Fit(float aspect, float fovDegrees, float pitchDegrees, float half, float height, Margins margins)
    {
        float pitch = pitchDegrees * Mathf.Deg2Rad;
        float tanV = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        var limits = new Limits(MathF.Sin(pitch), MathF.Cos(pitch),
            tanV * (1f - 2f * margins.top), tanV * (1f - 2f * margins.bottom), tanV * aspect * (1f - 2f * margins.side));

        // the view only fits from farther than the least distance that does: halve the gap between them
        float near = 0f, far = 10000f;
        for (int i = 0; i < 60; i++)
        {
            float mid = 0.5f * (near + far);
            if (limits.Range(mid, half, height, out _, out _)) far = mid;
            else near = mid;
        }
        limits.Range(far, half, height, out float lo, out float hi);
        float aimZ = 0.5f * (lo + hi);
        return new Vector3(0f, far * limits.sin, aimZ - far * limits.cos);
    }

    /// <summary>Where a world point falls on the view from <paramref name="camera"/>, from −1 to 1 across and up.</summary>
    public static Vector2 Project(Vector3 camera, float aspect, float fovDegrees, float pitchDegrees, Vector3 point)
    {
        float pitch = pitchDegrees * Mathf.Deg2Rad;
        float sin = MathF.Sin(pitch), cos = MathF.Cos(pitch);
        float tanV = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        Vector3 v = point - camera;
        float depth = -v.Y * sin + v.Z * cos;
        float up = v.Y * cos + v.Z * sin;
        return new Vector2(v.X / (depth * tanV * aspect), up / (depth * tanV));
    }

    /// <summary>
    /// The camera stands at distance d back along its view from a ground point (0, 0, z); every corner of the arena
    /// must lie inside the view's four sides, each a bound on z that is linear for a fixed d.
    /// </summary>
    readonly record struct Limits(float sin, float cos, float top, float bottom, float side)
    {
        public bool Range(float d, float half, float height, out float lo, out float hi)
        {
            lo = float.NegativeInfinity;
            hi = float.PositiveInfinity;
            for (int corner = 0; corner < 8; corner++)
            {
                float px = (corner & 1) == 0 ? -half : half;
                float py = (corner & 2) == 0 ? 0f : height;
                float pz = (corner & 4) == 0 ? -half : half;
                // depth and height in the view, each as a + b·z
                float depthA = -py * sin + pz * cos + d, depthB = -cos;
                float upA = py * cos + pz * sin, upB = -sin;
                if (!Bound(upA - top * depthA, upB - top * depthB, ref lo, ref hi)) return false;
                if (!Bound(-upA - bottom * depthA, -upB - bottom * depthB, ref lo, ref hi)) return false;
                if (!Bound(MathF.Abs(px) - side * depthA, -side * depthB, ref lo, ref hi)) return false;
                if (!Bound(0.1f - depthA, -depthB, ref lo, ref hi)) return false;
            }
            return lo <= hi;
        }

        /// <summary>Narrows [lo, hi] to where a + b·z ≤ 0.</summary>
        static bool Bound(float a, float b, ref float lo, ref float hi)
        {
            if (MathF.Abs(b) < 1e-9f) return a <= 0f;
            float z = -a / b;
            if (b > 0f) hi = MathF.Min(hi, z);
            else lo = MathF.Max(lo, z);
            return true;
        }
    }
}
