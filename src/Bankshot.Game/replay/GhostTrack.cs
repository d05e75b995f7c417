namespace Bankshot.Replays;

/// <summary>
/// One sampled frame of a ghost: the level's running time, whether its tank was in play, where the hull stood, how
/// hull and turret were turned (degrees about the up axis), and which of its level's shell places were live then.
/// </summary>
public readonly record struct GhostFrame(float time, bool alive, Vector3 hull, float hullYaw, float turretYaw, int firstShell, int shells);

/// <summary>A level of a ghost's run, from its start to the exit (or where the run stopped), frame by frame.</summary>
public sealed class GhostLevel(int level, GhostFrame[] frames, Vector3[] shells)
{
    public readonly int level = level;
    public readonly GhostFrame[] frames = frames;
    public readonly Vector3[] shells = shells;

    /// <summary>The level time of the last frame: past it, the ghost has left (or its run ended).</summary>
    public float EndTime => frames[^1].time;

    /// <summary>
    /// The last frame at or before <paramref name="time"/>, searched from <paramref name="hint"/> (a level's time only
    /// grows, so the answer is at or a little past the last one).
    /// </summary>
    public int FrameAt(float time, int hint)
    {
        int i = Math.Clamp(hint, 0, frames.Length - 1);
        if (frames[i].time > time) i = 0;
        while (i + 1 < frames.Length && frames[i + 1].time <= time) i++;
        return i;
    }

    /// <summary>Where the ghost's tank is at <paramref name="time"/>, between the frames around it; false when it is not in play.</summary>
    public bool PoseAt(float time, int at, out Vector3 hull, out float hullYaw, out float turretYaw)
    {
        var a = frames[at];
        hull = a.hull;
        hullYaw = a.hullYaw;
        turretYaw = a.turretYaw;
        if (!a.alive) return false;
        if (at + 1 < frames.Length && frames[at + 1] is { alive: true } b && b.time > a.time)
        {
            float k = Math.Clamp((time - a.time) / (b.time - a.time), 0f, 1f);
            hull = Vector3.Lerp(a.hull, b.hull, k);
            hullYaw = LerpAngle(a.hullYaw, b.hullYaw, k);
            turretYaw = LerpAngle(a.turretYaw, b.turretYaw, k);
        }
        return true;
    }

    static float LerpAngle(float a, float b, float k)
    {
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * k;
    }
}

/// <summary>A ghost: whose run it was, the day's seed and the mode it was played in, its total, and its levels.</summary>
public sealed record GhostTrack(string player, int dailySeed, int mode, long totalMs, GhostLevel[] levels)
{
    public GhostLevel? Level(int level)
    {
        foreach (var l in levels)
            if (l.level == level)
                return l;
        return null;
    }
}
