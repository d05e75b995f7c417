using System.Globalization;
using Bankshot.Autopilot;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>
/// The headless game with the autopilot at the controls: its input goes in through the input model, and every
/// level it leaves is noted, cleared (through the exit) or not (a restart, or given up).
/// </summary>
internal sealed class AutopilotRun
{
    public readonly record struct LevelResult(string level, bool cleared, double seconds);

    readonly HeadlessHost host;
    readonly int? seed;
    public readonly TankPilot pilot;
    public readonly List<LevelResult> results = new(256);

    WorldControl? playing;
    string playingName = "";
    int playingLevel;
    bool playingWon;
    double startedAt = -1;
    int attempts, watched;

    public AutopilotRun(HeadlessHost host, AutopilotSkill skill, int? seed)
    {
        this.host = host;
        this.seed = seed;
        pilot = new TankPilot(skill, seed ?? Random.Shared.Next());
        Engine.InputSource = new PilotInput(host.Input, pilot);
        // the game-over panel plays the level again through its rewarded video: one is always there to watch
        var videos = host.Services.VideoAds;
        videos.isInitialized = true;
        videos.MakeReady(Services.RewardedAdsButton.myPlacementId);
    }

    /// <summary>The level being played, or none while a menu is up.</summary>
    public WorldControl? Level => playing;

    public string LevelName => playingName;

    /// <summary>A menu scene is up: the game left its levels (a world's end).</summary>
    public bool InMenu => host.ActiveScene.name.StartsWith("menu", StringComparison.Ordinal);

    public void Step()
    {
        int gameOvers = pilot.stats.gameOvers;
        host.Step();
        WatchVideos();
        Observe();
        // a fixed seed replays a restarted level move for move; the next attempt takes the next seed
        if (seed != null && pilot.stats.gameOvers != gameOvers) Rng.fixedSeed = seed + ++attempts;
    }

    /// <summary>A video that was asked for plays to its end at once.</summary>
    void WatchVideos()
    {
        var videos = host.Services.VideoAds;
        for (; watched < videos.Shown.Count; watched++) videos.RaiseFinished(videos.Shown[watched], VideoResult.Finished);
    }

    /// <summary>
    /// The headless stand-ins for the ad networks and the analytics keep every ad and event they were handed; a run
    /// of hours keeps none of them, or its heap would grow with every level it starts.
    /// </summary>
    void ForgetRecordings()
    {
        var services = host.Services;
        services.InterstitialAds.Ads.Clear();
        services.EventAnalytics.Events.Clear();
        services.VideoAds.Shown.Clear();
        watched = 0;
    }

    void Observe()
    {
        var controller = WorldControl.singleton.Alive() ? WorldControl.singleton : null;
        if (controller != playing)
        {
            if (playing != null) Left();
            ForgetRecordings();
            playing = controller;
            if (controller != null)
            {
                playingName = Name(host.ActiveScene.name);
                playingLevel = Game.currentLevel;
                startedAt = -1;
            }
        }
        if (playing == null) return;
        if (startedAt < 0 && Time.timeScale >= 1f) startedAt = Time.timeAsDouble;
        playingWon = playing.won;
    }

    /// <summary>Closes the level being played as given up (the run moves elsewhere).</summary>
    public void GiveUp()
    {
        if (playing == null) return;
        results.Add(new LevelResult(playingName, false, Elapsed()));
        playing = null;
    }

    // the exit moves the run on to the next level or back to the worlds; a restart keeps the level
    void Left() => results.Add(new LevelResult(playingName, playingWon && Game.currentLevel != playingLevel, Elapsed()));

    double Elapsed() => startedAt < 0 ? 0 : Time.timeAsDouble - startedAt;

    static string Name(string scene) => Game.currentWorld == Bankshot.Menu.MenuControl.DailyWorld
        ? Game.currentWorld.ToString(CultureInfo.InvariantCulture) + "." + Game.currentLevel.ToString(CultureInfo.InvariantCulture)
        : scene;

    /// <summary>Starts a level scene as the mode list would.</summary>
    public void Start(string scene, int mode)
    {
        DirectStart.PrepareRun(scene, Game.current ?? new Game());
        Game.currentMode = mode;
        host.Load(scene);
    }
}
