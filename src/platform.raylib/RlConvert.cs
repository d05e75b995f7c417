using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>Conversions between the platform's types and raylib's.</summary>
internal static class RlConvert
{
    public static RL.Color ToRl(this Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// <summary>A System.Numerics matrix (row vectors) in raylib's layout (column vectors).</summary>
    public static Matrix4x4 ToRl(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
