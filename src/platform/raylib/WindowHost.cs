using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>How the window runs: windowed or full screen, and the timed screenshot and quit used by CI.</summary>
public sealed record WindowOptions
{
    public bool windowed;
    public string? screenshotFile;
    public float screenshotAfter;
    public float quitAfter;
    public string title = "Bankshot";
}

/// <summary>
/// Runs the engine loop in a native window: one engine frame per drawn frame at the monitor's rate (60 at least),
/// until the window closes or the game quits. F11 toggles full screen.
/// </summary>
public static class WindowHost
{
    /// <summary>Whether a desktop session is there to open a window on.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window on scene <paramref name="firstScene"/> of the build list; returns the exit status.</summary>
    public static int Run(WindowOptions options, IReadOnlyList<SceneDefinition> buildList, int firstScene = 0)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("bankshot: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run it from a desktop session");
            return 1;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // 4× multisampling smooths the edges of walls and hulls in the window at no cost worth measuring
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.VSyncHint | RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.Msaa4xHint);
        RL.Raylib.InitWindow(1280, 720, options.title);
        if (!RL.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bankshot: the window could not be opened");
            return 1;
        }
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetWindowMinSize(640, 360);
        int monitor = RL.Raylib.GetCurrentMonitor();
        // a virtual screen may report no rate or a nonsense one
        int refresh = RL.Raylib.GetMonitorRefreshRate(monitor);
        RL.Raylib.SetTargetFPS(refresh >= 60 && refresh <= 240 ? refresh : 60);

        var display = new RaylibDisplay();
        Screen.Backend = display;
        if (options.windowed) FitWindow(monitor);
        else display.SetFullScreen(true);

        var audio = new RaylibAudio();
        var renderer = new RaylibRenderer(display, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        AudioOutput.Backend = audio;
        Engine.InputSource = new RaylibInput();
        Engine.Renderer = renderer;
        EngineSystems.Install();
        SceneManager.SetBuildList(buildList);
        SceneManager.LoadNow(firstScene);

        bool shotTaken = options.screenshotFile == null;
        double started = RL.Raylib.GetTime();
        while (!RL.Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            Engine.Frame(RL.Raylib.GetFrameTime());
            audio.Update();
            if (Input.GetKeyDown(KeyCode.F11)) display.ToggleFullScreen();

            double elapsed = RL.Raylib.GetTime() - started;
            if (!shotTaken && display.pendingCapture == null && elapsed >= options.screenshotAfter)
            {
                display.CaptureScreenshot(options.screenshotFile!, 1);
                shotTaken = true;
            }
            else if (options.quitAfter > 0f && elapsed >= options.quitAfter && shotTaken && display.pendingCapture == null) break;
        }

        PlayerPrefs.Save();
        Engine.Reset();
        AudioOutput.Backend = new SilentAudio();
        Screen.Backend = new HeadlessDisplay();
        renderer.Dispose();
        audio.Dispose();
        RL.Raylib.CloseWindow();
        // a screenshot asked for on the command line that could not be written fails the run
        return options.screenshotFile != null && display.failedCaptures.Contains(options.screenshotFile) ? 1 : 0;
    }

    /// <summary>A window three quarters of the monitor, centred, at 16:9.</summary>
    static void FitWindow(int monitor)
    {
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Math.Max(640, mw * 3 / 4), h = w * 9 / 16;
        if (h > mh * 3 / 4) { h = Math.Max(360, mh * 3 / 4); w = h * 16 / 9; }
        RL.Raylib.SetWindowSize(w, h);
        RL.Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }
}
