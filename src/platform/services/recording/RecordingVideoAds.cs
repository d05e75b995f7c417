namespace Bankshot.Platform;

/// <summary>
/// A video ad network driven by the test: it records starts and shows, and raises the listener events the test
/// asks for, on the main loop like a real network.
/// </summary>
public sealed class RecordingVideoAds : IVideoAdNetwork
{
    readonly HashSet<string> ready = new();

    public readonly List<IVideoAdListener> Listeners = new();
    public readonly List<(string gameId, bool testMode)> Starts = new();
    public readonly List<string> Shown = new();

    public bool isInitialized { get; set; }

    public void Initialize(string gameId, bool testMode)
    {
        Starts.Add((gameId, testMode));
        isInitialized = true;
    }

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void Show(string placementId) => Shown.Add(placementId);

    public void AddListener(IVideoAdListener listener)
    {
        if (!Listeners.Contains(listener)) Listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => Listeners.Remove(listener);

    /// <summary>Makes a placement ready and tells the listeners.</summary>
    public void MakeReady(string placementId)
    {
        ready.Add(placementId);
        Raise(l => l.OnVideoReady(placementId));
    }

    public void MakeUnready(string placementId) => ready.Remove(placementId);

    public void RaiseError(string message) => Raise(l => l.OnVideoError(message));

    public void RaiseStarted(string placementId) => Raise(l => l.OnVideoStarted(placementId));

    public void RaiseFinished(string placementId, VideoResult result) => Raise(l => l.OnVideoFinished(placementId, result));

    void Raise(Action<IVideoAdListener> call)
    {
        var copy = Listeners.ToArray();
        ServiceCallbacks.Post(() =>
        {
            foreach (var l in copy) call(l);
        });
    }
}
