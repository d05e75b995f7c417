namespace Bankshot.Platform;

/// <summary>
/// Game time (scaled), real time and the fixed physics step. At time scale 0 no fixed step runs and game-time
/// waits stand still. Inside a fixed step, deltaTime is the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest stretch of game time one frame may advance, so a stall cannot pile up physics steps.</summary>
    public const float maximumDeltaTime = 0.1f;

    static double gameTime, fixedTime, realTime;
    static float frameDelta, realFrameDelta;
    static double fixedAccumulator;
    static bool inFixedStep;

    /// <summary>How fast game time runs: <see cref="runningScale"/>, or 0 while <see cref="GameClock"/> holds it still.</summary>
    public static float timeScale => GameClock.Running ? runningScale : 0f;

    /// <summary>How fast game time runs while nothing holds it (1 is real time).</summary>
    public static float runningScale { get; set; } = 1f;
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static int frameCount { get; private set; }

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => realFrameDelta;
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble => inFixedStep ? fixedTime : gameTime;
    public static float fixedTimeValue => (float)fixedTime;
    public static float unscaledTime => (float)realTime;
    public static double realtimeSinceStartup => realTime;
    public static bool inFixedTimeStep => inFixedStep;

    internal static void BeginFrame(float realDelta)
    {
        frameCount++;
        realFrameDelta = realDelta;
        realTime += realDelta;
        frameDelta = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        gameTime += frameDelta;
        fixedAccumulator += frameDelta;
    }

    internal static int FixedStepsDue()
    {
        if (timeScale <= 0f) return 0;
        int steps = 0;
        while (fixedAccumulator >= fixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal static void BeginFixedStep()
    {
        inFixedStep = true;
        fixedTime += fixedDeltaTime;
    }

    internal static void EndFixedStep() => inFixedStep = false;

    /// <summary>The clocks as they stand: a replay starts from the same values, as float times round by their size.</summary>
    public static Clocks Capture() => new(gameTime, fixedTime, realTime, fixedAccumulator, runningScale, frameCount, GameClock.Capture());

    public static void Restore(in Clocks c)
    {
        gameTime = c.gameTime;
        fixedTime = c.fixedTime;
        realTime = c.realTime;
        fixedAccumulator = c.fixedAccumulator;
        runningScale = c.runningScale;
        frameCount = c.frameCount;
        GameClock.Restore(c.holds);
        frameDelta = realFrameDelta = 0f;
        inFixedStep = false;
    }
}

/// <summary>The state of <see cref="Time"/>'s clocks at one moment.</summary>
public readonly record struct Clocks(double gameTime, double fixedTime, double realTime, double fixedAccumulator, float runningScale, int frameCount, ClockHolds holds);
