using Bankshot.Record;

namespace Bankshot.Replays;

/// <summary>
/// The ghosts a daily run can race, one per mode: a run chosen from the shared board, or else the player's own best
/// run of the day. A ghost's track is made once, off the frame, by a process of this game that plays its replay (the
/// running game's engine is busy), and kept beside the replay; runs from the board are kept in replays/board, the
/// last few only. Work runs one piece at a time on a worker; a track that cannot be made or read costs only its ghost.
/// </summary>
public static class GhostShelf
{
    /// <summary>Replays fetched from the board kept at once (the chosen ones among them).</summary>
    public const int KeepBoardRuns = 8;

    public static string BoardFolder => Path.Combine(ReplayShelf.Folder, "board");

    static readonly object gate = new();
    static GhostTrack?[] ready = new GhostTrack?[Game.leaderboard_ids.Length];
    static string?[] chosen = new string?[Game.leaderboard_ids.Length];
    static Task working = Task.CompletedTask;

    /// <summary>Replays that gave no track this session (another build's, or one that does not play back): not tried again.</summary>
    static System.Collections.Immutable.ImmutableHashSet<string> unmade = [];

    /// <summary>The ghost to race in a daily run of <paramref name="mode"/> on the day of <paramref name="dailySeed"/>, when its track is ready.</summary>
    public static GhostTrack? For(int mode, int dailySeed)
    {
        if (!ValidMode(mode)) return null;
        lock (gate) return ready[mode] is { } track && track.dailySeed == dailySeed && track.mode == mode ? track : null;
    }

    /// <summary>Whose run, chosen from the board, the next daily run of <paramref name="mode"/> races; null when none was chosen.</summary>
    public static string? ChosenPlayer(int mode)
    {
        if (!ValidMode(mode)) return null;
        lock (gate) return chosen[mode] != null ? ready[mode]?.player : null;
    }

    /// <summary>Finds, and makes the track of when it has none yet, the ghost of a daily run of the mode on that day.</summary>
    public static void Prepare(int mode, int dailySeed)
    {
        if (!ValidMode(mode)) return;
        string folder = ReplayShelf.Folder, boardFolder = BoardFolder;
        // a run chosen before the game was last closed is raced still, on its day
        string remembered = Prefs.GetGhostBoardRun(mode);
        Then(() =>
        {
            // the run that just ended may be on its way to the folder
            ReplayShelf.Flush();
            string? board;
            lock (gate) board = chosen[mode];
            if (board == null && remembered.Length > 0 && Path.GetFileName(remembered) == remembered && File.Exists(Path.Combine(boardFolder, remembered)))
                board = Path.Combine(boardFolder, remembered);
            var track = board != null ? TrackOf(board, out _) : null;
            bool raced = track != null && track.dailySeed == dailySeed && track.mode == mode;
            if (!raced) track = OwnBest(folder, mode, dailySeed);
            lock (gate)
            {
                chosen[mode] = raced ? board : null;
                ready[mode] = track;
            }
        });
    }

    /// <summary>
    /// A run from the board, to race from the next daily run of its mode: checked, kept, its track made; then
    /// <paramref name="done"/> hears, on the main loop, null when it is set or the reason it is not.
    /// </summary>
    public static void Choose(Guid run, byte[] replay, int mode, int dailySeed, Action<string?> done)
    {
        string folder = BoardFolder;
        Then(() =>
        {
            string? problem = Problem(replay, mode, dailySeed);
            if (problem == null)
            {
                string path = ReplayShelf.Write(folder, run.ToString("N") + ReplayShelf.Extension, replay);
                var track = TrackOf(path, out problem);
                if (track != null)
                {
                    lock (gate)
                    {
                        chosen[mode] = path;
                        ready[mode] = track;
                    }
                }
                PruneBoard(folder);
            }
            ServiceCallbacks.Post(() =>
            {
                if (problem == null) Prefs.SetGhostBoardRun(mode, run.ToString("N") + ReplayShelf.Extension);
                done(problem);
            });
        });
    }

    /// <summary>Waits for the work under way (a test, or the program closing).</summary>
    public static void Flush() => working.Wait(TimeSpan.FromMinutes(1));

    static bool ValidMode(int mode) => mode >= 0 && mode < ready.Length;

    static void Then(Action work)
    {
        lock (gate)
        {
            working = working.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError("Quibex: a ghost could not be made ready: " + e.Message);
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Why a fetched replay cannot be raced today in that mode; null when it can.</summary>
    static string? Problem(byte[] bytes, int mode, int dailySeed)
    {
        Replay replay;
        try { replay = ReplayFile.Read(bytes); }
        catch (ReplayUnreadable e) { return e.Message; }
        if (!replay.IsDaily || !replay.outcome.cleared) return "it is not a cleared daily world";
        if (replay.start.mode != mode) return "it was played in another mode";
        if (replay.start.dailySeed != dailySeed) return "it is another day's world";
        return null;
    }

    /// <summary>The fastest cleared run of the day in the mode that has, or can be given, a track.</summary>
    static GhostTrack? OwnBest(string folder, int mode, int dailySeed)
    {
        foreach (var file in ReplayShelf.ClearedDailyRuns(folder, mode))
        {
            try
            {
                var start = ReplayFile.Read(file).start;
                if (start.dailySeed != dailySeed || start.mode != mode) continue;
            }
            catch (ReplayUnreadable)
            {
                continue;
            }
            if (TrackOf(file, out _) is { } track) return track;
        }
        return null;
    }

    /// <summary>The track kept beside a replay, made first when there is none or the one there cannot be read.</summary>
    static GhostTrack? TrackOf(string replay, out string? problem)
    {
        problem = null;
        string path = Path.ChangeExtension(replay, GhostTrackFile.Extension);
        if (File.Exists(path))
        {
            try { return GhostTrackFile.Read(path); }
            catch (ReplayUnreadable e) { Debug.LogWarning("Quibex: the ghost track " + Path.GetFileName(path) + " is not used: " + e.Message); }
        }
        lock (gate)
        {
            if (unmade.Contains(replay))
            {
                problem = "its replay did not play back here";
                return null;
            }
        }
        var (made, line) = LocalVerification.MakeGhostTrack(replay, path);
        if (made)
        {
            try { return GhostTrackFile.Read(path); }
            catch (ReplayUnreadable e) { line = e.Message; }
        }
        lock (gate) unmade = unmade.Add(replay);
        problem = "its replay does not play back here (" + line + ")";
        Debug.LogWarning("Quibex: no ghost from " + Path.GetFileName(replay) + ": " + problem);
        return null;
    }

    /// <summary>Keeps the newest board runs and the chosen ones, with their tracks.</summary>
    static void PruneBoard(string folder)
    {
        HashSet<string> keep;
        lock (gate) keep = [.. chosen.OfType<string>()];
        var runs = new DirectoryInfo(folder).GetFiles("*" + ReplayShelf.Extension).OrderByDescending(f => f.LastWriteTimeUtc).ToList();
        foreach (var f in runs.Skip(KeepBoardRuns))
        {
            if (keep.Contains(f.FullName)) continue;
            f.Delete();
            File.Delete(Path.ChangeExtension(f.FullName, GhostTrackFile.Extension));
        }
    }
}
