using Bankshot.Play;

namespace Bankshot.Services;

/// <summary>
/// The game-over panel's video button: usable once the rewarded video is ready; a video watched to the end replays
/// the level with the lives it began with. It listens to every video the network plays while it lives.
/// </summary>
public sealed class RewardedAdsButton : Behaviour, IVideoAdListener
{
    public static string myPlacementId = "rewardedVideo";

    public Button myButton = null!;

    protected override void Start()
    {
        myButton = GetComponent<Button>() ?? throw new InvalidOperationException(name + " has no button");
        myButton.AddListener(ShowRewardedVideo);
        ServiceRegistry.VideoAds.AddListener(this);
        myButton.interactable = ServiceRegistry.VideoAds.IsReady(myPlacementId);
    }

    public void ShowRewardedVideo() => ServiceRegistry.VideoAds.Show(myPlacementId);

    public void OnVideoReady(string placementId)
    {
        if (placementId != myPlacementId) return;
        myButton.interactable = true;
        ServiceRegistry.EventAnalytics.AdOffer(true, LevelVideoListener.VideoNetwork, myPlacementId);
        Debug.Log("Quibex: adOffer");
    }

    public void OnVideoStarted(string placementId)
    {
        ServiceRegistry.EventAnalytics.AdStart(true, LevelVideoListener.VideoNetwork, myPlacementId);
        Debug.Log("Quibex: adStart");
    }

    public void OnVideoFinished(string placementId, VideoResult result)
    {
        if (placementId != myPlacementId) return;
        Debug.Log("Quibex: adFinish");
        if (result == VideoResult.Skipped) ServiceRegistry.EventAnalytics.AdSkip(true, LevelVideoListener.VideoNetwork, myPlacementId);
        else if (result == VideoResult.Finished)
        {
            ServiceRegistry.EventAnalytics.AdComplete(true, LevelVideoListener.VideoNetwork, myPlacementId);
            WorldControl.singleton?.RestartLevel();
        }
    }

    public void OnVideoError(string message) { }

    protected override void OnDestroy() => ServiceRegistry.VideoAds.RemoveListener(this);
}
