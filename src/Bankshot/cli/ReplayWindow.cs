using System.Globalization;
using Bankshot.Content;
using Bankshot.Platform.Raylib;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Replays;

namespace Bankshot.Cli;

/// <summary>
/// replay FILE: plays a recorded run in the window, frame by frame as it was recorded, with a line at the top saying
/// whose run it is and its time. Space pauses, 1, 2 and 4 set the speed, R plays it again from the start, Escape
/// closes. The keys are read from the devices apart from the game, whose input is the replay's alone. It plays in a
/// scratch data folder, so the player's own settings are never touched.
/// </summary>
internal sealed class ReplayWindow
{
    readonly Replay replay;
    readonly InputState keys = new();
    IInputSource? devices;
    ReplayInput input;
    int speed = 1;
    bool paused;
    Text? banner;

    ReplayWindow(Replay replay)
    {
        this.replay = replay;
        input = new ReplayInput(replay);
    }

    public static int Run(Replay replay)
    {
        if (WindowHost.DisplayProblem() is { } problem) return WindowHost.NoDisplay(problem);
        using var scratch = new ScratchFolder("replay");
        Application.SetDataPath(scratch.Path);
        Texts.Configure();
        var viewer = new ReplayWindow(replay);
        var splash = Task.Run(Desktop.TitleSplash.Make);
        var s = replay.start.settings;
        var options = new WindowOptions
        {
            windowed = true,
            width = s.screenWidth,
            height = s.screenHeight,
            title = "Bankshot replay",
            windowReady = viewer.Prepare,
            input = devices =>
            {
                viewer.devices = devices;
                return viewer.input;
            },
            simulate = viewer.Simulate,
        };
        SceneManager.SceneLoaded += viewer.ShowBanner;
        return WindowHost.Run(options, splash, BuildList.Scenes, BuildList.Scenes.ToList().FindIndex(d => d.Name == replay.start.scene));
    }

    /// <summary>Before the run's first scene: the game's statics as they are now are what a restart goes back to.</summary>
    void Prepare()
    {
        StaticState.Register(typeof(Engine).Assembly);
        StaticState.Register(typeof(WorldControl).Assembly);
        RunStarts.Apply(replay.start, display: null);
    }

    void Simulate(float realDeltaTime)
    {
        keys.ClearEdges();
        devices?.Poll(keys);
        if (keys.keysDown[(int)KeyCode.Escape]) Application.Quit();
        if (keys.keysDown[(int)KeyCode.Space]) paused = !paused;
        if (keys.keysDown[(int)KeyCode.Alpha1]) speed = 1;
        if (keys.keysDown[(int)KeyCode.Alpha2]) speed = 2;
        if (keys.keysDown[(int)KeyCode.Alpha4]) speed = 4;
        if (keys.keysDown[(int)KeyCode.R]) Restart();
        for (int i = 0; i < speed && !paused && !input.done; i++)
        {
            if (i > 0) Engine.EndUndrawnFrame();
            try
            {
                Engine.Simulate(input.Next());
            }
            catch (ReplayUnreadable e)
            {
                Debug.LogError("The replay stops: " + e.Message);
                paused = true;
            }
        }
        UpdateBanner();
    }

    void Restart()
    {
        var renderer = Engine.Renderer;
        StaticState.Restore();
        Engine.Reset();
        Engine.Renderer = renderer;
        RunStarts.Apply(replay.start, display: null);
        input = new ReplayInput(replay);
        Engine.InputSource = input;
        SceneManager.LoadScene(replay.start.scene);
        paused = false;
    }

    /// <summary>Every scene of the run gets the line, on a canvas of its own that takes no pointer.</summary>
    void ShowBanner(Scene scene)
    {
        var canvas = new GameObject("ReplayBanner");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        banner = HudCanvas.Label(HudCanvas.Node("Line", canvas.transform, new(0.5f, 0), new(0, 20), new(1880, 50)), "", 28, TextAnchor.MiddleCenter);
        banner.raycastTarget = false;
        UpdateBanner();
    }

    void UpdateBanner()
    {
        if (banner == null || banner.destroyed) return;
        var s = replay.start;
        string world = replay.IsDaily
            ? "daily world of " + DailyDate(s.dailySeed).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : "world " + s.world.ToString(CultureInfo.InvariantCulture);
        string state = input.done ? "finished" : paused ? "paused" : speed.ToString(CultureInfo.InvariantCulture) + "×";
        banner.text = string.Create(CultureInfo.InvariantCulture,
            $"{replay.player}'s run · {world} · {Texts.Get(MenuScenes.ModeWords[Math.Clamp(s.mode, 0, MenuScenes.ModeWords.Length - 1)])} · level {Game.currentLevel} · {Clock()} of {ReplayPlayer.Seconds(replay.outcome.totalMs)} · {state} · Space pause, 1 2 4 speed, R restart, Esc close");
    }

    /// <summary>The UTC day whose daily world a seed is (year + 10000 × day of year of the evening before).</summary>
    static DateTime DailyDate(int seed) => new DateTime(Math.Clamp(seed % 10000, 1, 9998), 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(Math.Clamp(seed / 10000, 1, 366));

    /// <summary>The run's clock: the daily world's since its first level, a campaign level's since the run began.</summary>
    static string Clock() => ReplayPlayer.Seconds((long)(Math.Max(0, Time.timeAsDouble - WorldControl.start_time) * 1000));
}
