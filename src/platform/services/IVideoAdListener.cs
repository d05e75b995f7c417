namespace Bankshot.Platform;

/// <summary>Receives the video ad network's events for every placement, on the main loop.</summary>
public interface IVideoAdListener
{
    void OnVideoReady(string placementId);
    void OnVideoError(string message);
    void OnVideoStarted(string placementId);
    void OnVideoFinished(string placementId, VideoResult result);
}
