namespace Bankshot.Replays;

/// <summary>The settings a run was played with that change play: the record's sensitivity, the width it scales aim by, its developer mode, the control layout, the window size (touches are in its pixels) and the ad fill.</summary>
public sealed record RunSettings(
    float lookSensitivity, int recordWidth, bool developer, bool debug, int fireButton, float joyX, float joyY, float joySize,
    bool pointerLock, bool farView, bool minimapNorthUp, int screenWidth, int screenHeight, string adFill);

/// <summary>Where a run began: its scene and level, the run's state carried from level to level, the seed of its first scene and the clocks.</summary>
public sealed record RunStart(
    string scene, int world, int mode, int level, int lives, int playerType, int unlockedType, int dailySeed,
    int runSeed, double dailyStartTime, bool pointerLocked, Clocks clocks, RunSettings settings);

/// <summary>How a run ended, as the recording game saw it: the time of each level left, whether the world was cleared and its total, and the physics digest at each level's exit and at the end.</summary>
public sealed record RunOutcome(bool cleared, bool altered, long totalMs, double realSeconds, long[] levelMs, ulong[] levelDigests, ulong finalDigest)
{
    public static readonly RunOutcome None = new(false, false, 0, 0, [], [], 0);
}

/// <summary>One recorded run: who played it with which build, where it began, every frame's step and input, and what it claims.</summary>
public sealed record Replay(string build, string player, long startedUtcTicks, RunStart start, int frameCount, byte[] frames, RunOutcome outcome)
{
    public const int FormatVersion = 1;

    public bool IsDaily => start.world == Play.WorldControl.dailyWorld;

    public DateTime StartedUtc => new(startedUtcTicks, DateTimeKind.Utc);
}

/// <summary>A replay file that cannot be read, with the reason in a line a player can act on.</summary>
public sealed class ReplayUnreadable(string reason) : Exception(reason);
