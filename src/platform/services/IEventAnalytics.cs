namespace Bankshot.Platform;

/// <summary>
/// The event analytics service: custom events, each a name with string keys to int, string or bool values, and
/// the service's standard game, level, tutorial and ad events. Fire and forget, from the main thread.
/// </summary>
public interface IEventAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, EventValue>? values = null);

    void GameStart();
    void LevelStart(string levelName);
    void LevelComplete(string levelName);
    void LevelFail(string levelName);
    void LevelQuit(string levelName);
    void TutorialStart();
    void TutorialStep(int stepIndex);
    void TutorialComplete();
    void AdOffer(bool rewarded, string network, string placementId);
    void AdStart(bool rewarded, string network, string placementId);
    void AdSkip(bool rewarded, string network, string placementId);
    void AdComplete(bool rewarded, string network, string placementId);
}
