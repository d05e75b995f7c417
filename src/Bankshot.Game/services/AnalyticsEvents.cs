using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Services;

/// <summary>
/// Every analytics event the game sends, under its exact name and keys: the reports are built on them, so not a
/// character of them may change. Events to the app analytics service go out only in a run whose start-up check
/// passed, and a failure there is logged and swallowed: analytics never stops the game.
/// </summary>
public static class AnalyticsEvents
{
    public const string WorldStart = "world_start", WorldComplete = "world_complete";
    public const string LevelStart = "lvl_start", LevelComplete = "lvl_complete";
    public const string WorldBeatPrefix = "world_beat_", WorldBeatName = "world_beat";
    public const string RateAppPrefix = "rate_app_", RateTypeName = "rate_type";
    public const string RateLater = "Rate later", RatedAndClose = "Rated and close", RatedAndOpenStore = "Rated and open Google Play";

    static IEventAnalytics Events => ServiceRegistry.EventAnalytics;

    /// <summary>The language the run starts in, by its name ("English", "Polish" …).</summary>
    public static void Lang(string languageName) =>
        Events.CustomEvent("Lang", new Dictionary<string, EventValue> { ["lang"] = languageName });

    /// <summary>The run was opened from one of the game's notifications.</summary>
    public static void TouchNot() => Events.CustomEvent("touch_not");

    /// <summary>A world event: the name with the world and mode, then the name and world number with the mode.</summary>
    public static void World(string name, int world, int mode)
    {
        Events.CustomEvent(name, new Dictionary<string, EventValue> { ["world"] = world, ["difficulty"] = mode });
        Events.CustomEvent(name + Number(world), new Dictionary<string, EventValue> { ["difficulty"] = mode });
    }

    /// <summary>A level event: the name, world, "Diff" and mode, with the level's scene name.</summary>
    public static void Level(string name, int world, int mode, string sceneName) =>
        Events.CustomEvent(name + Number(world) + "Diff" + Number(mode), new Dictionary<string, EventValue> { ["level"] = sceneName });

    public static void GameStarted() => Events.GameStart();

    public static void LevelStarted(string sceneName) => Events.LevelStart(sceneName);

    public static void LevelCompleted(string sceneName) => Events.LevelComplete(sceneName);

    public static void LevelFailed(string sceneName) => Events.LevelFail(sceneName);

    public static void LevelQuit(string sceneName) => Events.LevelQuit(sceneName);

    public static void TutorialStarted() => Events.TutorialStart();

    public static void TutorialStep(int stepIndex) => Events.TutorialStep(stepIndex);

    public static void TutorialCompleted() => Events.TutorialComplete();

    /// <summary>A world cleared for the first time opened the next one.</summary>
    public static void WorldBeat(int world)
    {
        Guarded(app => app.LogEvent(WorldBeatPrefix + Number(world)), WorldBeatCaught);
        Guarded(app => app.LogEvent(WorldBeatName, "world", world), WorldBeatCaught);
    }

    /// <summary>The rating prompt sent the player to the store page; true when the event went out.</summary>
    public static bool LeftComment() => Guarded(app => app.LogEvent("left_comment"), null);

    /// <summary>The player accepted a rating of <paramref name="stars"/> with <paramref name="worldsUnlocked"/> worlds open.</summary>
    public static void RateApp(int stars, int worldsUnlocked) =>
        Events.CustomEvent(RateAppPrefix + Number(stars), new Dictionary<string, EventValue> { ["worlds_beat"] = worldsUnlocked });

    /// <summary>How the rating prompt was left: <see cref="RateLater"/>, <see cref="RatedAndClose"/> or <see cref="RatedAndOpenStore"/>.</summary>
    public static void RateType(string how) =>
        Events.CustomEvent(RateTypeName, new Dictionary<string, EventValue> { [RateTypeName] = how });

    const string WorldBeatCaught = "Quibex: good thing we caught that";

    /// <summary>One app analytics event, sent only in a run whose check passed; a failure is logged, never passed on.</summary>
    static bool Guarded(Action<IAppAnalytics> send, string? caughtLine)
    {
        if (!Game.fireIsGood) return false;
        try
        {
            send(ServiceRegistry.AppAnalytics);
            return true;
        }
        catch (Exception e)
        {
            if (caughtLine != null) Debug.Log(caughtLine);
            Debug.LogError(e.Message);
            return false;
        }
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
