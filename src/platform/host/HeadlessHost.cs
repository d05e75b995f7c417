namespace Bankshot.Platform;

/// <summary>
/// The engine loop without a window, for tests and the simulate verb: load a scene, step frames at a fixed frame
/// time, inject input, and read the log. Creating a host puts the engine and every registered static back to its
/// program-start state and points the data folder at <see cref="HostOptions.DataDir"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessInput Input { get; } = new();
    public HeadlessDisplay Display { get; } = new();
    public RecordingSystemServices System { get; } = new();

    /// <summary>The recording fakes installed as the outside services.</summary>
    public RecordingServices Services { get; } = new();

    /// <summary>Seconds of real time per stepped frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost(IReadOnlyList<SceneDefinition> buildList, string? dataDir = null)
    {
        ResetStatics();
        Application.SetDataPath(dataDir);
        Debug.EchoToConsole = false;
        Debug.Verbose = false;
        Debug.ToFile = true;
        Debug.Capture = true;
        Screen.Backend = Display;
        AudioOutput.Backend = new SilentAudio();
        SystemServices.Current = System;
        ServiceRegistry.Reset();
        Services.Install();
        SceneManager.SetBuildList(buildList);
        Engine.InputSource = Input;
        EngineSystems.Install();
    }

    /// <summary>The engine and every registered static back at the program's start, before a host sets its own.</summary>
    public static void ResetStatics()
    {
        Engine.Reset();
        StaticState.Restore();
        Debug.ClearCaptured();
    }

    public IReadOnlyList<LogLine> Log => Debug.Lines;

    public bool Logged(string line) => Log.Any(l => l.Text == line);

    public Scene ActiveScene => SceneManager.GetActiveScene();

    /// <summary>Loads a scene now (not at the end of a frame).</summary>
    public void Load(string sceneName)
    {
        int index = SceneManager.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException("no scene named " + sceneName, nameof(sceneName));
        SceneManager.LoadNow(index);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        PlayerPrefs.Save();
        Engine.Reset();
        Debug.Capture = false;
        Debug.CloseFile();
    }
}
