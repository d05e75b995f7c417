/*
 * Keeps a list of listeners and answers each Show with an OnVideoError to them, posted to the
 * main-loop callback queue. Show does not depend on Initialize, which only logs and sets the flag.
 */
namespace Bankshot.Platform;

/// <summary>A video ad network that starts but never has an ad; it logs what it was asked.</summary>
public sealed class UnfilledVideoAds : IVideoAdNetwork
{
    readonly List<IVideoAdListener> listeners = new();

    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        Debug.Log("Quibex: video ads started with game id " + gameId + (testMode ? " in test mode" : "") + "; no ads will fill");
        isInitialized = true;
    }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId)
    {
        Debug.Log("Quibex: video ad " + placementId + " asked for; none to show");
        // The copy fixes who hears of this Show: a listener may add or remove others while being
        // called, and one removed before delivery still gets the error.
        var copy = listeners.ToArray();
        ServiceCallbacks.Post(() =>
        {
            foreach (var l in copy) l.OnVideoError("no ad for " + placementId);
        });
    }

    public void AddListener(IVideoAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => listeners.Remove(listener);
}
