/*
 * Supplies a fixed, ordered list of 36 interstitial ad unit names as plain data, with no logic and
 * no state that changes after the type is initialised.
 */
namespace Bankshot.Content;

/// <summary>The interstitial ad units of this deployment, one per ad tier, the most valuable tier first.</summary>
public static class AdUnits
{
    /// <summary>
    /// Position carries the tier: the index matches the two-digit suffix, so InterstitialIds[7] is
    /// the name ending in 07. Inserting, removing or sorting entries shifts the tier of the names
    /// after them, so add a less valuable tier at the end. The interface offers readers no way to
    /// add or replace entries.
    /// </summary>
    public static readonly IReadOnlyList<string> InterstitialIds =
    [
        "bankshot-interstitial-00",
        "bankshot-interstitial-01",
        "bankshot-interstitial-02",
        "bankshot-interstitial-03",
        "bankshot-interstitial-04",
        "bankshot-interstitial-05",
        "bankshot-interstitial-06",
        "bankshot-interstitial-07",
        "bankshot-interstitial-08",
        "bankshot-interstitial-09",
        "bankshot-interstitial-10",
        "bankshot-interstitial-11",
        "bankshot-interstitial-12",
        "bankshot-interstitial-13",
        "bankshot-interstitial-14",
        "bankshot-interstitial-15",
        "bankshot-interstitial-16",
        "bankshot-interstitial-17",
        "bankshot-interstitial-18",
        "bankshot-interstitial-19",
        "bankshot-interstitial-20",
        "bankshot-interstitial-21",
        "bankshot-interstitial-22",
        "bankshot-interstitial-23",
        "bankshot-interstitial-24",
        "bankshot-interstitial-25",
        "bankshot-interstitial-26",
        "bankshot-interstitial-27",
        "bankshot-interstitial-28",
        "bankshot-interstitial-29",
        "bankshot-interstitial-30",
        "bankshot-interstitial-31",
        "bankshot-interstitial-32",
        "bankshot-interstitial-33",
        "bankshot-interstitial-34",
        "bankshot-interstitial-35",
    ];
}
