using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Replays;

/// <summary>
/// Records every run of a campaign world or the daily world: from the build of the level it began in, each frame's
/// time step and input as the frame loop polled it, over every level it goes on to, until a menu loads; then hands
/// the replay to <see cref="finished"/>. Recording a frame appends a few bytes to a buffer made once.
/// </summary>
public sealed class RunRecorder : IInputTap
{
    readonly Action<Replay> finished;
    readonly bool once;
    bool done;
    readonly GrowingBuffer frames = new();
    byte[] previous = new byte[InputFrames.BlockSize], block = new byte[InputFrames.BlockSize];
    RunStart? start;
    long startedUtcTicks;
    int frameCount;
    double realSeconds;
    bool incomplete;

    /// <param name="once">record the first run only (simulate --record)</param>
    public RunRecorder(Action<Replay> finished, bool once = false)
    {
        this.finished = finished;
        this.once = once;
    }

    public bool recording => start != null;

    /// <summary>The recorder of this process's runs, once one is installed.</summary>
    public static RunRecorder? Current { get; private set; }

    /// <summary>Starts listening to scene loads and the frame's input.</summary>
    public void Install()
    {
        SceneManager.SceneLoaded += SceneLoaded;
        Input.tap = this;
        Current = this;
    }

    public void Uninstall()
    {
        SceneManager.SceneLoaded -= SceneLoaded;
        if (Input.tap == this) Input.tap = null;
        if (Current == this) Current = null;
        Abandon();
    }

    void SceneLoaded(Scene scene)
    {
        bool runScene = RunStarts.IsRunScene(scene.name) && Game.current != null;
        // the next level of a run, or a level played again, goes on in the same replay
        if (recording && runScene) return;
        if (recording) Finish();
        if (runScene && !done) Begin(scene.name);
    }

    /// <summary>Ends a run still being recorded, as it stands (the world's last exit, the end of a simulation); null when none was.</summary>
    public Replay? FinishNow() => recording ? Finish() : null;

    void Begin(string scene)
    {
        var s = RunStarts.Capture(scene);
        RunStarts.FreshAds(s.settings.adFill);
        Rng.FollowRun(s.runSeed);
        RunTally.Begin();
        start = s;
        startedUtcTicks = DateTime.UtcNow.Ticks;
        frames.Clear();
        Array.Clear(previous);
        frameCount = 0;
        realSeconds = 0;
        incomplete = false;
    }

    public void Polled(InputState state)
    {
        if (start == null) return;
        float dt = Time.unscaledDeltaTime;
        if (!InputFrames.Write(dt, state, block)) incomplete = true;
        InputFrames.AppendDelta(previous, block, frames);
        (previous, block) = (block, previous);
        frameCount++;
        realSeconds += dt;
    }

    Replay Finish()
    {
        var s = start!;
        var outcome = RunTally.Outcome(realSeconds, s.settings.developer || incomplete);
        var replay = new Replay(BuildId.Current, PlayerProfile.Name, startedUtcTicks, s, frameCount, frames.Span.ToArray(), outcome);
        Abandon();
        done = once;
        try { finished(replay); }
        catch (Exception e) { Debug.LogException(e); }
        return replay;
    }

    void Abandon()
    {
        start = null;
        RunTally.End();
        Rng.EndRun();
    }
}
