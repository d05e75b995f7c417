namespace Bankshot.Platform;

/// <summary>
/// The video ad network of the house ads: each placement the fill table readies becomes ready so many seconds
/// after the start, plays as a card on the <see cref="HouseAdScreen"/>, and is ready again as long after it ends.
/// Every listener hears every placement's events, on the main loop.
/// </summary>
public sealed class HouseVideoAds(HouseAdFill fill, IHouseAdContent content) : IVideoAdNetwork
{
    readonly List<IVideoAdListener> listeners = new();
    readonly HashSet<string> ready = new(StringComparer.Ordinal);

    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (isInitialized) return;
        isInitialized = true;
        Debug.Log("House ads: video network " + gameId + " started" + (testMode ? " in test mode" : ""));
        foreach (var (placement, video) in fill.videoPlacements)
            if (video.ready) ReadyLater(placement, video.afterSeconds);
    }

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void Show(string placementId)
    {
        var screen = HouseAdScreen.Current;
        if (!ready.Contains(placementId) || screen.showing)
        {
            Raise(l => l.OnVideoFinished(placementId, VideoResult.Failed));
            return;
        }
        ready.Remove(placementId);
        screen.Show(HouseAdKind.Video, content.Next(HouseAdKind.Video), end =>
        {
            Raise(l => l.OnVideoFinished(placementId, end == HouseAdEnd.Finished ? VideoResult.Finished : VideoResult.Skipped));
            ReadyLater(placementId, fill.VideoFill(placementId).afterSeconds);
        });
        Raise(l => l.OnVideoStarted(placementId));
    }

    public void AddListener(IVideoAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => listeners.Remove(listener);

    void ReadyLater(string placement, float seconds) => RealTimeTimers.After(seconds, () =>
    {
        ready.Add(placement);
        Tell(l => l.OnVideoReady(placement));
    });

    /// <summary>Tells the listeners later, at the frame's callback point, never inside the call that caused it.</summary>
    void Raise(Action<IVideoAdListener> call) => ServiceCallbacks.Post(() => Tell(call));

    void Tell(Action<IVideoAdListener> call)
    {
        foreach (var listener in listeners.ToArray()) call(listener);
    }
}
