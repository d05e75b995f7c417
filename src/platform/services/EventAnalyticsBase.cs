/*
 * Funnels each analytics call into the single abstract Send, which an implementation overrides to
 * deliver the event. The standard methods supply a fixed event name and parameter keys and pass
 * true for the standard flag, while CustomEvent forwards the caller's name and values with false.
 * Values travel as EventValue through its implicit conversions, so a null string throws before
 * Send is reached.
 */
namespace Bankshot.Platform;

/// <summary>
/// Turns the event analytics service's standard events into the names and values the service sends them under, so
/// every implementation only has to take a named event.
/// </summary>
public abstract class EventAnalyticsBase : IEventAnalytics
{
    /// <summary>Takes one event; <paramref name="standard"/> tells the service's own events from the game's.</summary>
    protected abstract void Send(string name, IReadOnlyDictionary<string, EventValue>? values, bool standard);

    /// <summary>
    /// A null or empty name throws. The values go on as the same dictionary the caller gave, or
    /// null. A custom event named "level_start" still differs from the standard one by its flag.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, EventValue>? values = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Send(name, values, false);
    }

    public void GameStart() => Standard("game_start");
    public void LevelStart(string levelName) => Standard("level_start", "level_name", levelName);
    public void LevelComplete(string levelName) => Standard("level_complete", "level_name", levelName);
    public void LevelFail(string levelName) => Standard("level_fail", "level_name", levelName);
    public void LevelQuit(string levelName) => Standard("level_quit", "level_name", levelName);
    public void TutorialStart() => Standard("tutorial_start");
    public void TutorialStep(int stepIndex) => Standard("tutorial_step", "step_index", stepIndex);
    public void TutorialComplete() => Standard("tutorial_complete");
    public void AdOffer(bool rewarded, string network, string placementId) => Ad("ad_offer", rewarded, network, placementId);
    public void AdStart(bool rewarded, string network, string placementId) => Ad("ad_start", rewarded, network, placementId);
    public void AdSkip(bool rewarded, string network, string placementId) => Ad("ad_skip", rewarded, network, placementId);
    public void AdComplete(bool rewarded, string network, string placementId) => Ad("ad_complete", rewarded, network, placementId);

    /// <summary>
    /// Events without parameters reach Send with null values, not an empty dictionary, so
    /// implementations must accept null.
    /// </summary>
    void Standard(string name) => Send(name, null, true);

    void Standard(string name, string key, EventValue value) =>
        Send(name, new Dictionary<string, EventValue>(1) { [key] = value }, true);

    /// <summary>
    /// The three values keep their types: rewarded is sent as a Bool, the other two as String.
    /// </summary>
    void Ad(string name, bool rewarded, string network, string placementId) =>
        Send(name, new Dictionary<string, EventValue>(3) { ["rewarded"] = rewarded, ["network"] = network, ["placement_id"] = placementId }, true);
}
