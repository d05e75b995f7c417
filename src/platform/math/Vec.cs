namespace Bankshot.Platform;

/// <summary>Vector helpers with the game's conventions: y up, forward +z, right +x.</summary>
public static class Vec
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);

    /// <summary>Unit vector, or zero when the vector is shorter than 1e-5 or not finite.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        if (!(len > 1E-05f) || float.IsInfinity(len)) return Vector3.Zero;
        return v / len;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        if (!(len > 1E-05f) || float.IsInfinity(len)) return Vector2.Zero;
        return v / len;
    }

    /// <summary>Equality the way game rules test it: the difference is shorter than 1e-5.</summary>
    public static bool ApproxEquals(this Vector3 a, Vector3 b) => (a - b).LengthSquared() < 9.99999944E-11f;

    public static bool IsZero(this Vector3 v) => v == Vector3.Zero;

    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(normal, direction) * normal;

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1E-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    public static Vector3 Horizontal(this Vector3 v) => new(v.X, 0f, v.Z);
}
