/*
 * Checks the table that pairs each ad tier with a placement, a weight and a value. AdTiers.Build
 * fills two arrays supplied by the caller, index for index, and AdTiers.Value turns a weight into
 * the amount compared here.
 */
using System.Globalization;
using Bankshot.Content;
using Bankshot.Services;

namespace Bankshot.Tests.Services;

public sealed class AdTierTests
{
    [Theory]
    [InlineData(0, "video35", "0.8913928357852829")]
    [InlineData(1, "video34", "0.7011498873601675")]
    [InlineData(2, "video33", "0.5515089693443033")]
    [InlineData(10, "video25", "0.0808139652493425")]
    [InlineData(34, "video1", "0.0002542658016089")]
    [InlineData(35, "video", "0.0001999998519343")]
    public void A_tier_has_its_placement_and_the_exact_value_of_its_single_precision_weight(int tier, string placement, string value)
    {
        var ids = new string[AdTiers.Count];
        var chances = new float[AdTiers.Count];
        AdTiers.Build(ids, chances);
        Assert.Equal(placement, ids[tier]);
        // Sixteen decimals expose a weight computed in double precision: tier 1 is 0.8913928 ×
        // 0.78657788 ≈ 0.7011499, and the digits after that depend on the float rounding.
        Assert.Equal(value, AdTiers.Value(chances[tier]).ToString("F16", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_weights_are_single_precision_powers()
    {
        Assert.Equal(1f, AdTiers.Weight(0));
        Assert.Equal(0.78657788f, AdTiers.Weight(1));
        Assert.InRange(AdTiers.Weight(35), 0.00022436f, 0.00022438f);
    }

    [Fact]
    public void There_is_one_distinct_interstitial_unit_per_tier()
    {
        Assert.Equal(AdTiers.Count, AdUnits.InterstitialIds.Count);
        Assert.Equal(AdTiers.Count, AdUnits.InterstitialIds.Distinct().Count());
    }
}
