using System.Globalization;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Services;

/// <summary>
/// The level controllers' video listener: registered by the first level of a run and kept for the rest of it, so it
/// works only on static state (the tier tables, the ad flag and the controller of the level running now).
/// </summary>
public sealed class LevelVideoListener : IVideoAdListener
{
    /// <summary>How the standard ad events name the video ad network.</summary>
    public const string VideoNetwork = "video";

    public void OnVideoReady(string placementId) { }

    public void OnVideoError(string message) => Debug.LogError("Quibex: ads error");

    public void OnVideoStarted(string placementId)
    {
        Debug.Log(placementId);
        int tier = TierOf(placementId, log: true);
        if (tier < 0) return;
        Debug.Log("Quibex: end-of-level video started at tier " + tier.ToString(CultureInfo.InvariantCulture));
        ServiceRegistry.EventAnalytics.AdStart(false, VideoNetwork, placementId);
        if (!Game.fireIsGood) return;
        try
        {
            AdValue.Send(AdTiers.Value(WorldControl.eventChances[tier]));
        }
        catch (Exception e)
        {
            Debug.LogError("Quibex: ad_show_value for " + placementId + " failed: " + e.Message);
        }
    }

    public void OnVideoFinished(string placementId, VideoResult result)
    {
        Debug.Log(placementId);
        if (TierOf(placementId, log: false) < 0) return;
        Debug.Log("Quibex: end-of-level video finished: " + result);
        WorldControl.AdEnded();
        if (result == VideoResult.Skipped) ServiceRegistry.EventAnalytics.AdSkip(false, VideoNetwork, placementId);
        else if (result == VideoResult.Finished) ServiceRegistry.EventAnalytics.AdComplete(false, VideoNetwork, placementId);
    }

    /// <summary>The tier whose video placement this is, or −1; the start also logs every placement it compares.</summary>
    static int TierOf(string placementId, bool log)
    {
        int tier = -1;
        for (int t = 0; t < AdTiers.Count; t++)
        {
            if (log) Debug.Log(WorldControl.myPlacementIds[t]);
            if (tier < 0 && WorldControl.myPlacementIds[t] == placementId) tier = t;
        }
        return tier;
    }
}
