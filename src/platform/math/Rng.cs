namespace Bankshot.Platform;

/// <summary>
/// The one unseeded random source for everything but level generation. Tests seed it for replayable runs.
/// </summary>
public static class Rng
{
    static System.Random source = new();

    public static void InitState(int seed) => source = new System.Random(seed);

    internal static void Reset() => source = new System.Random();

    /// <summary>Integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => (float)(source.Next(0, 16777217) / 16777216.0);
}
