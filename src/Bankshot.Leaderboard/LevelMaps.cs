using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Bankshot.Leaderboard;

/// <summary>
/// The four level maps of a day's daily world, drawn by the game's own preview verb (the game is built beside the
/// server), once per day and level, then kept in memory. The date is the only outside input and reaches the
/// game as one argument of its own, never through a shell.
/// </summary>
public sealed class LevelMaps
{
    public const int Levels = 4;
    static readonly TimeSpan DrawTimeout = TimeSpan.FromSeconds(30);

    // a few days of maps are worth keeping; the day links reach further back only now and then
    const int CachedMapsCap = 64;

    readonly ConcurrentDictionary<(DateOnly Day, int Level), Lazy<Task<byte[]>>> maps = new();
    readonly string game;

    public LevelMaps(string gameExecutable) => game = gameExecutable;

    public static string BesideServer() =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bankshot.exe" : "Bankshot");

    public Task<byte[]> GetAsync(DateOnly day, int level)
    {
        if (maps.Count >= CachedMapsCap) maps.Clear();
        var map = maps.GetOrAdd((day, level), key => new Lazy<Task<byte[]>>(() => DrawAsync(key.Day, key.Level)));
        var drawing = map.Value;
        // a failed drawing is not kept: the next request tries again
        if (drawing.IsFaulted) maps.TryRemove(new((day, level), map));
        return drawing;
    }

    async Task<byte[]> DrawAsync(DateOnly day, int level)
    {
        var file = Path.Combine(Path.GetTempPath(), "bankshot-map-" + Guid.NewGuid().ToString("N") + ".png");
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var argument in new[] { "preview", "--daily", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            "--level", level.ToString(CultureInfo.InvariantCulture), "--png", file })
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            using var timeout = new CancellationTokenSource(DrawTimeout);
            var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("drawing the map of " + day + " level " + level + " took too long");
            }
            await Task.WhenAll(output, errors);
            if (process.ExitCode != 0) throw new InvalidOperationException("the preview verb failed: " + errors.Result.Trim());
            return await File.ReadAllBytesAsync(file);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
