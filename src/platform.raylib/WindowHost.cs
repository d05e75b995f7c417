using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// How the window runs: windowed or full screen, its size, the frame cap, the stats log, and the timed screenshot
/// and quit used by CI.
/// </summary>
public sealed record WindowOptions
{
    public bool windowed;

    /// <summary>A window of exactly this size (0 for the default, three quarters of the monitor).</summary>
    public int width, height;

    /// <summary>Draws as fast as it can, without waiting for the monitor.</summary>
    public bool uncapped;

    /// <summary>The 3D view's scale against the window, 0.5 to 1, whatever the quality; 0 leaves it to the quality.</summary>
    public float renderScale;

    /// <summary>Logs one line of frame statistics a second.</summary>
    public bool logStats;

    /// <summary>
    /// Runs once the window shows the splash and the quality default for its renderer is set, before the first scene.
    /// </summary>
    public Action? windowReady;

    /// <summary>Puts something between the devices and the game (the autopilot's hands); null for the devices alone.</summary>
    public Func<IInputSource, IInputSource>? input;

    /// <summary>Runs the simulation of a drawn frame in place of one engine frame of the real frame time (a replay's own frames).</summary>
    public Action<float>? simulate;

    public string? screenshotFile;
    public float screenshotAfter;
    public float quitAfter;
    public string title = "Bankshot";

    /// <summary>The window's icon.</summary>
    public Texture2D? icon;
}

/// <summary>
/// Runs the engine loop in a native window: one engine frame per drawn frame at the monitor's rate (60 at least)
/// or uncapped, until the window closes or the game quits; with a software renderer each frame is rasterised while
/// the next is simulated (<see cref="RaylibRenderer.rendersAhead"/>). F11 toggles full screen, F2 the frame statistics.
/// </summary>
public static class WindowHost
{
    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? DisplayProblem() => DisplayProbe.Problem();

    /// <summary>The one line a start without a display gets.</summary>
    public static int NoDisplay(string problem)
    {
        Console.Error.WriteLine("bankshot: " + problem + "; run the game from a desktop session");
        return 1;
    }

    /// <summary>
    /// Opens the window, shows <paramref name="splash"/> (which may be made while the window opens) at once, then builds
    /// scene <paramref name="firstScene"/> of the build list and runs it; returns the exit status.
    /// </summary>
    public static int Run(WindowOptions options, Task<SplashScreen> splash, IReadOnlyList<SceneDefinition> buildList, int firstScene = 0)
    {
        if (DisplayProblem() is { } problem) return NoDisplay(problem);
        NativeHeap.Configure();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // the glyphs rasterise while the window opens, and the splash's few apart, so that its frame waits for no more
        string fontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var fontFiles = FontSet.Begin(fontFolder);
        var splashGlyphs = splash.ContinueWith(s => FontSet.Begin(fontFolder, SplashFrame.Codepoints(s.Result)), TaskScheduler.Default);
        if (!WindowOpener.Open(options, out bool softwareRenderer))
        {
            Console.Error.WriteLine("bankshot: the window could not be opened");
            return 1;
        }
        if (options.icon != null) PngImage.SetWindowIcon(options.icon);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetWindowMinSize(640, 360);
        int monitor = RL.Raylib.GetCurrentMonitor();
        // a virtual screen may report no rate or a nonsense one
        int refresh = RL.Raylib.GetMonitorRefreshRate(monitor);
        RL.Raylib.SetTargetFPS(options.uncapped ? 0 : refresh >= 60 && refresh <= 240 ? refresh : 60);

        var display = new RaylibDisplay();
        Screen.Backend = display;
        if (options.width > 0) CentreWindow(monitor);
        else if (options.windowed) FitWindow(monitor);
        else display.SetFullScreen(true);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Renderer: {0}; window {1}x{2} on a {3}x{4} monitor",
            GlDirect.RendererName(), RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight(),
            RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor)));
        using (var splashFonts = new FontSet(splashGlyphs.Result)) SplashFrame.Show(splash.Result, splashFonts);
        if (options.logStats) Debug.Log(SinceStart("First frame drawn"));
        var renderer = new RaylibRenderer(display, fontFiles, softwareRenderer, options.renderScale);
        options.windowReady?.Invoke();

        var audio = new RaylibAudio();
        AudioOutput.Backend = audio;
        var devices = new RaylibInput();
        Engine.InputSource = options.input?.Invoke(devices) ?? devices;
        Engine.Renderer = renderer;
        EngineSystems.Install();
        SceneManager.SetBuildList(buildList);
        SceneManager.LoadNow(firstScene);

        bool crashed = false;
        try
        {
            RunFrames(options, display, renderer, audio);
        }
        catch (Exception e)
        {
            // drawing, a scene's load, the log's or the audio's end of frame: nothing below them caught it
            crashed = true;
            string line = LastWords.Report(e);
            Console.Error.WriteLine(line);
            ShowLastWords(line);
        }

        try
        {
            PlayerPrefs.Save();
            Engine.Reset();
            AudioOutput.Backend = new SilentAudio();
            Screen.Backend = new HeadlessDisplay();
            renderer.Dispose();
            audio.Dispose();
        }
        catch (Exception e) when (crashed)
        {
            Debug.LogError("Closing after the error failed too: " + e.Message);
        }
        RL.Raylib.CloseWindow();
        if (crashed) return LastWords.ExitStatus;
        // a screenshot asked for on the command line that could not be written fails the run
        return options.screenshotFile != null && display.failedCaptures.Contains(options.screenshotFile) ? 1 : 0;
    }

    static void RunFrames(WindowOptions options, RaylibDisplay display, RaylibRenderer renderer, RaylibAudio audio)
    {
        bool shotTaken = options.screenshotFile == null;
        double started = RL.Raylib.GetTime();
        var stats = renderer.stats;
        bool firstFrame = true;
        Scene? shownScene = null;
        var simulate = options.simulate ?? Engine.Simulate;
        if (renderer.rendersAhead) simulate(RL.Raylib.GetFrameTime());
        while (!RL.Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            if (renderer.rendersAhead)
            {
                // the next frame is simulated while this one is rasterised
                Engine.Draw();
                simulate(RL.Raylib.GetFrameTime());
                renderer.Present();
            }
            else
            {
                simulate(RL.Raylib.GetFrameTime());
                Engine.Draw();
            }
            float frameTime = RL.Raylib.GetFrameTime();
            audio.Update();
            if (Input.GetKeyDown(KeyCode.F11)) display.ToggleFullScreen();
            if (firstFrame && options.logStats) Debug.Log(SinceStart("Scene " + SceneManager.GetActiveScene().name + " first drawn"));
            firstFrame = false;
            if (SceneManager.GetActiveScene() != shownScene)
            {
                shownScene = SceneManager.GetActiveScene();
                NativeHeap.GiveBackFree();
            }
            if (stats.EndFrame(frameTime) && options.logStats) Debug.Log("Frame stats: " + stats.Summary);

            double elapsed = RL.Raylib.GetTime() - started;
            if (!shotTaken && display.pendingCapture == null && elapsed >= options.screenshotAfter)
            {
                display.CaptureScreenshot(options.screenshotFile!, 1);
                shotTaken = true;
            }
            else if (options.quitAfter > 0f && elapsed >= options.quitAfter && shotTaken && display.pendingCapture == null) break;
        }
    }

    /// <summary>The line of <see cref="LastWords"/> on a dark window until a key, the close button or half a minute.</summary>
    static void ShowLastWords(string line)
    {
        try
        {
            double until = RL.Raylib.GetTime() + 30;
            while (!RL.Raylib.WindowShouldClose() && RL.Raylib.GetTime() < until && RL.Raylib.GetKeyPressed() == 0)
            {
                int width = RL.Raylib.GetScreenWidth();
                int size = Math.Clamp((width - 80) * 20 / Math.Max(1, RL.Raylib.MeasureText(line, 20)), 10, 28);
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(new RL.Color(20, 12, 12, 255));
                RL.Raylib.DrawText(line, 40, RL.Raylib.GetScreenHeight() / 2 - size / 2, size, new RL.Color(255, 215, 168, 255));
                RL.Raylib.EndDrawing();
            }
        }
        catch (Exception e)
        {
            Debug.LogError("The error could not be shown in the window: " + e.Message);
        }
    }

    static string SinceStart(string what)
    {
        double sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1:F2} s after the start", what, sinceStart);
    }

    static void CentreWindow(int monitor)
    {
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) RL.Raylib.SetWindowPosition(Math.Max(0, (mw - RL.Raylib.GetScreenWidth()) / 2), Math.Max(0, (mh - RL.Raylib.GetScreenHeight()) / 2));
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
