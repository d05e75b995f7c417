extern alias game;
using System.Collections.Concurrent;
using game::Bankshot.Content;
using game::Bankshot.LevelGen;
using game::Bankshot.Menu;
using game::Bankshot.Record;

namespace Bankshot.Leaderboard.Web;

/// <summary>
/// The four level maps of a day's daily world as PNG pictures, drawn by the game's own generator and map painter
/// as the game's level preview draws them. A day's world never changes, so each day is drawn once and kept.
/// </summary>
public sealed class DailyMaps
{
    public const int Levels = 4;

    // the page's day links reach old days now and then; dropping them all past this bounds the memory
    const int CachedDaysCap = 64;

    readonly ConcurrentDictionary<DateOnly, Lazy<byte[][]>> days = new();

    public byte[] Png(DateOnly day, int level)
    {
        if (level is < 1 or > Levels) throw new ArgumentOutOfRangeException(nameof(level));
        if (days.Count >= CachedDaysCap) days.Clear();
        return days.GetOrAdd(day, static day => new Lazy<byte[][]>(() => GameSimulation.Exclusive(() => Draw(day)))).Value[level - 1];
    }

    static byte[][] Draw(DateOnly day)
    {
        var generator = new GenControl
        {
            // only the number of templates matters to the draws: the daily world's tanks and items
            enemies = [.. GeneratorScene.StandIns("Enemy", Enum.GetValues<E_ENEMIES>().Length)],
            items = [.. GeneratorScene.StandIns("Item", LevelTemplates.Items.Count)],
        };
        var seed = DailySeed.For(day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc));
        var maps = new byte[Levels][];
        for (var level = 1; level <= Levels; level++)
        {
            // as in the game, a level that does not generate moves the shared seed on, for it and the levels after it
            (seed, var report) = LevelSeeds.FirstThatGenerates(seed, s => generator.Plan(s, level));
            var (width, height, rgb) = LevelMap.Picture(report);
            maps[level - 1] = PngEncoder.Encode(width, height, rgb);
        }
        return maps;
    }
}
