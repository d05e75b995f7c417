namespace Bankshot.Platform;

/// <summary>
/// The video ad network: ads shown by placement name. Starting is asynchronous; readiness is asked per placement;
/// a show returns at once and its start, finish or error reach every registered listener later, on the main loop.
/// </summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode);
    bool isInitialized { get; }
    bool IsReady(string placementId);
    void Show(string placementId);
    void AddListener(IVideoAdListener listener);
    void RemoveListener(IVideoAdListener listener);
}
