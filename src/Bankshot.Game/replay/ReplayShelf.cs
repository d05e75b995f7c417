using System.Globalization;

namespace Bankshot.Replays;

/// <summary>
/// The replays folder in the data folder: each finished run is written there (off the frame, through a temporary
/// file, so a crash leaves no half file), then the folder is pruned to the day's best cleared daily run of each mode
/// and the last <see cref="KeepLast"/> runs. The "replays_kept" preference set to 0 keeps none.
/// </summary>
public static class ReplayShelf
{
    public const string Extension = ".bkr", KeepKey = "replays_kept";
    public const int DefaultKeep = 20;

    public static string Folder => Path.Combine(Application.persistentDataPath, "replays");

    public static int KeepLast => Math.Max(0, PlayerPrefs.GetInt(KeepKey, DefaultKeep));

    /// <summary>Whether finished runs are kept; switching it on keeps the default number again.</summary>
    public static bool Keeping
    {
        get => KeepLast > 0;
        set => PlayerPrefs.SetInt(KeepKey, value ? DefaultKeep : 0);
    }

    /// <summary>The file name says when, which world and mode, and the daily total of a cleared daily run, so pruning needs no file opened.</summary>
    public static string FileName(Replay r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.StartedUtc:yyyyMMdd-HHmmssfff}-w{r.start.world}-m{r.start.mode}-{(r.IsDaily && r.outcome.cleared && !r.outcome.altered ? r.outcome.totalMs : -1)}{Extension}");

    static Task writing = Task.CompletedTask;

    /// <summary>Writes the run on a worker, after the ones before it; a failure is logged and costs only this replay.</summary>
    public static void Keep(Replay replay)
    {
        int keep = KeepLast;
        if (keep == 0) return;
        byte[] bytes = ReplayFile.Write(replay);
        string folder = Folder, name = FileName(replay);
        writing = writing.ContinueWith(_ =>
        {
            try
            {
                Write(folder, name, bytes);
                Prune(folder, keep);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("The replay " + name + " could not be kept: " + e.Message);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits for the replays being written (the program is closing).</summary>
    public static void Flush() => writing.Wait(TimeSpan.FromSeconds(10));

    public static string Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name), temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        return path;
    }

    /// <summary>Removes all but the last <paramref name="keep"/> replays and the best daily run of each day and mode.</summary>
    public static void Prune(string folder, int keep)
    {
        var files = Directory.GetFiles(folder, "*" + Extension).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        var kept = new HashSet<string>(files.Skip(Math.Max(0, files.Count - keep)), StringComparer.Ordinal);
        foreach (var best in files.Select(f => (file: f, key: DailyKey(f, out long ms), ms)).Where(x => x.key != null)
                     .GroupBy(x => x.key).Select(g => g.MinBy(x => x.ms).file))
            kept.Add(best);
        foreach (var f in files)
            if (!kept.Contains(f)) File.Delete(Path.Combine(folder, f));
        // a ghost track goes with its replay
        foreach (var track in Directory.GetFiles(folder, "*" + GhostTrackFile.Extension))
            if (!kept.Contains(Path.GetFileName(Path.ChangeExtension(track, Extension)))) File.Delete(track);
    }

    /// <summary>The cleared daily runs of <paramref name="mode"/> in the folder, fastest first.</summary>
    public static IEnumerable<string> ClearedDailyRuns(string folder, int mode)
    {
        if (!Directory.Exists(folder)) return [];
        string modePart = "m" + mode.ToString(CultureInfo.InvariantCulture);
        return Directory.GetFiles(folder, "*" + Extension)
            .Select(f => (file: f, key: DailyKey(Path.GetFileName(f), out long ms), ms))
            .Where(x => x.key != null && x.key.EndsWith(modePart, StringComparison.Ordinal))
            .OrderBy(x => x.ms).Select(x => x.file);
    }

    /// <summary>The UTC day and mode ("yyyyMMddmN") of a cleared daily run's file, null for any other.</summary>
    static string? DailyKey(string file, out long ms)
    {
        ms = -1;
        var parts = Path.GetFileNameWithoutExtension(file).Split('-');
        if (parts.Length != 5 || parts[2] != "w" + Play.WorldControl.dailyWorld.ToString(CultureInfo.InvariantCulture)) return null;
        if (!long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out ms)) return null;
        return parts[0] + parts[3];
    }
}
