using System.Globalization;

namespace Bankshot.Services;

/// <summary>
/// The 36 ad tiers, tier 0 the most valuable: the video placement of each tier and what one impression of it is
/// worth. The weight stays single precision and the value double precision, so revenue reports match to the digit.
/// </summary>
public static class AdTiers
{
    public const int Count = 36;
    public const int Lowest = Count - 1;

    const float WeightBase = 0.7865779f;
    const double ValueScale = 891.392835785283;

    /// <summary>"video35" for tier 0 down to "video1" for tier 34; the lowest tier is plain "video".</summary>
    public static string PlacementName(int tier) =>
        tier == Lowest ? "video" : "video" + (Lowest - tier).ToString(CultureInfo.InvariantCulture);

    public static float Weight(int tier) => (float)Math.Pow(WeightBase, tier);

    /// <summary>The value in USD of one impression of a tier of weight <paramref name="weight"/>.</summary>
    public static double Value(float weight) => weight * ValueScale / 1000;

    /// <summary>Fills the placement and weight tables, tier by tier.</summary>
    public static void Build(string[] placementIds, float[] chances)
    {
        for (int t = 0; t < Count; t++)
        {
            placementIds[t] = PlacementName(t);
            chances[t] = Weight(t);
        }
    }
}
