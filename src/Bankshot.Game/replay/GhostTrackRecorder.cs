using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Replays;

/// <summary>
/// Makes a ghost track while a run plays (headless, from its replay): after each frame, the player's tank and its live
/// shells at the level's running time. A level played again starts its part of the track over, so the track holds
/// the attempt that went on.
/// </summary>
public sealed class GhostTrackRecorder
{
    readonly List<GhostLevel> levels = new(WorldControl.levelsInWorld);
    readonly List<GhostFrame> frames = new(16384);
    readonly List<Vector3> shells = new(4096);
    WorldControl? control;
    Transform? players, bullets;
    int level;

    public void Sample()
    {
        var world = WorldControl.singleton;
        if (!world.Alive() || !world.enabled) return;
        if (world != control) Begin(world);
        float time = (float)world.levelSeconds;
        if (frames.Count > 0 && time <= frames[^1].time || frames.Count == GhostTrackFile.MaxFramesPerLevel) return;
        int first = shells.Count;
        if (players!.childCount == 0)
        {
            frames.Add(new GhostFrame(time, false, Vector3.Zero, 0f, 0f, first, 0));
            return;
        }
        var tank = players.GetChild(0);
        var hull = tank.GetChild(LevelNames.TankHull);
        for (int i = 0; i < bullets!.childCount && shells.Count - first < GhostTrackFile.MaxShellsPerFrame; i++)
        {
            var shell = bullets.GetChild(i);
            if (shell.gameObject.GetComponent<BulletControl>() is { playerBullet: true, burst: false }) shells.Add(shell.position);
        }
        frames.Add(new GhostFrame(time, true, hull.position, hull.rotation.Yaw(), tank.GetChild(LevelNames.TankTurret).rotation.Yaw(), first,
            shells.Count - first));
    }

    void Begin(WorldControl world)
    {
        Keep();
        control = world;
        level = Game.currentLevel;
        players = LevelNames.Require(LevelNames.Players).transform;
        bullets = LevelNames.Require(LevelNames.Bullets).transform;
    }

    /// <summary>The level sampled so far goes in the track, in place of an earlier attempt at it.</summary>
    void Keep()
    {
        if (control == null || frames.Count == 0) return;
        levels.RemoveAll(l => l.level == level);
        if (levels.Count < GhostTrackFile.MaxLevels && level is >= 1 and <= GhostTrackFile.MaxLevels)
            levels.Add(new GhostLevel(level, [.. frames], [.. shells]));
        frames.Clear();
        shells.Clear();
    }

    public GhostTrack Finish(Replay replay)
    {
        Keep();
        control = null;
        return new GhostTrack(replay.player, replay.start.dailySeed, replay.start.mode, replay.outcome.totalMs, [.. levels.OrderBy(l => l.level)]);
    }
}
