using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;
using Bankshot.Replays;
using Bankshot.Services;

namespace Bankshot.Play;

/// <summary>
/// A ghost in a daily level: a run's tank drawn where its track had it at the level's running time, with its shells.
/// It only moves meshes: no collider, no body, nothing under the level's containers, no random number, so neither
/// play nor anything that looks at play sees it. It waits, showing nothing, until the ghost's track is ready (one
/// being made as the level starts joins when it is), and is never made while a replay plays.
/// </summary>
public sealed class GhostTank : Behaviour
{
    /// <summary>The HUD line that says whose ghost it is.</summary>
    public const string LineName = "GhostLine";

    public Transform hull = null!, turret = null!;
    public Transform[] shells = [];

    /// <summary>The turret rides this far above the hull's middle, as on the player's tank.</summary>
    static readonly Vector3 RideHeight = new(0f, 1.2f, 0f);

    WorldControl world = null!;
    int mode, seed, levelNumber;
    GhostLevel? level;
    int at;
    int shellsShown;
    bool tankShown = true;

    /// <summary>Gives the daily level that is starting its ghost, unless the ghost is switched off or a replay is playing.</summary>
    public static GhostTank? Join(WorldControl world)
    {
        if (Game.currentWorld != WorldControl.dailyWorld || Engine.InputSource is ReplayInput || !Prefs.Ghost) return null;
        var ghost = GhostTemplates.Build();
        ghost.world = world;
        ghost.mode = Game.currentMode;
        ghost.seed = GenControl.seed;
        ghost.levelNumber = Game.currentLevel;
        // the first level looks for the day's best again: the last run may have beaten it
        if (Game.currentLevel == 1) GhostShelf.Prepare(ghost.mode, ghost.seed);
        return ghost;
    }

    /// <summary>The level of the ghost's run it follows; null while it waits for one.</summary>
    public GhostLevel? following => level;

    protected override void LateUpdate()
    {
        if (level == null && !Follow()) return;
        if (world.Alive()) Place((float)world.levelSeconds);
    }

    /// <summary>Takes the track once it is ready and has this level.</summary>
    bool Follow()
    {
        if (GhostShelf.For(mode, seed) is not { } track || track.Level(levelNumber) is not { } ready) return false;
        GhostTemplates.Dress(this);
        level = ready;
        if (GameObject.Find(LineName)?.GetComponent<Text>() is { } line)
            line.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get(WordIDs.ghost_line), track.player,
                BoardTime.Format(track.totalMs));
        return true;
    }

    void Place(float time)
    {
        var level = this.level!;
        at = level.FrameAt(time, at);
        bool inPlay = level.PoseAt(time, at, out var hullAt, out float hullYaw, out float turretYaw) && time <= level.EndTime;
        if (inPlay != tankShown)
        {
            tankShown = inPlay;
            hull.gameObject.SetActive(inPlay);
            turret.gameObject.SetActive(inPlay);
        }
        if (inPlay)
        {
            hull.SetPositionAndRotation(hullAt, Quat.Euler(0f, hullYaw, 0f));
            turret.SetPositionAndRotation(hullAt + RideHeight, Quat.Euler(0f, turretYaw, 0f));
        }
        var frame = level.frames[at];
        int count = time <= level.EndTime ? Math.Min(frame.shells, shells.Length) : 0;
        for (int i = 0; i < shells.Length; i++)
        {
            bool wanted = i < count;
            if (wanted) shells[i].position = level.shells[frame.firstShell + i];
            if (wanted != i < shellsShown) shells[i].gameObject.SetActive(wanted);
        }
        shellsShown = count;
    }
}
