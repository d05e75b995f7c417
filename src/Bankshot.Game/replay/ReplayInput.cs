namespace Bankshot.Replays;

/// <summary>
/// The recorded frames as the frame loop's input: <see cref="Next"/> decodes the next frame and gives its time step,
/// and the frame's poll then sees exactly the input the recording game saw.
/// </summary>
public sealed class ReplayInput(Replay replay) : IInputSource
{
    readonly byte[] block = new byte[InputFrames.BlockSize];
    int offset;

    public int frame { get; private set; }

    public bool done => frame >= replay.frameCount;

    /// <summary>The next frame's time step; <see cref="ReplayUnreadable"/> when its bytes are damaged.</summary>
    public float Next()
    {
        if (done || !InputFrames.ApplyDelta(replay.frames, ref offset, block))
            throw new ReplayUnreadable("frame " + frame + " is damaged");
        frame++;
        float dt = BitConverter.ToSingle(block, 0);
        if (!(dt >= 0f && dt <= MaxFrameSeconds)) throw new ReplayUnreadable("frame " + frame + " has a time step of " + dt + " s");
        return dt;
    }

    /// <summary>The longest frame a replay may hold: a window stalled for a minute still plays back.</summary>
    public const float MaxFrameSeconds = 60f;

    /// <summary>Whether every frame's bytes were used, and no more.</summary>
    public bool usedAll => done && offset == replay.frames.Length;

    public void Poll(InputState state) => InputFrames.Read(block, state);
}
