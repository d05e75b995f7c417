extern alias game;
using game::Bankshot.Content;
using game::Bankshot.LevelGen;
using game::Bankshot.Menu;
using game::Bankshot.Record;

namespace Bankshot.Leaderboard.Web;

/// <summary>
/// The four level maps of a day's daily world as PNG pictures, drawn by the game's own generator and map painter
/// as the game's level preview draws them. Not safe to call twice at once (the generator shares state): see <see cref="DayMaps"/>.
/// </summary>
public static class DailyMaps
{
    public const int Levels = 4;

    public static byte[][] Draw(DateOnly day)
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
