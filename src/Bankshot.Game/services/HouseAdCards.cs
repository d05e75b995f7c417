using System.Globalization;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Menu;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Services;

/// <summary>
/// What the house ads show, in turn: today's daily world with the map of its first level, a tip, and the world
/// after the current one with the map of its first level (a tip instead after the last world and in the daily
/// world). Maps are drawn as the level preview draws them, once a day or once a world.
/// </summary>
public sealed class HouseAdCards : IHouseAdContent
{
    const int Kinds = 3;

    static readonly WordIDs[] tips = [WordIDs.tip1, WordIDs.tip2, WordIDs.tip3, WordIDs.tip4, WordIDs.tip5, WordIDs.tip6];

    int turn;
    int tip;
    (int seed, Texture2D? map) daily = (int.MinValue, null);
    (int world, Texture2D? map) upcoming;

    public HouseAdCard Next(HouseAdKind kind)
    {
        var labels = new HouseAdLabels(Texts.Get(WordIDs.house_kicker), Texts.Get(WordIDs.house_skip), Texts.Get(WordIDs.house_skip_in),
            Texts.Get(WordIDs.house_close), Texts.Get(WordIDs.house_ends_in));
        return (turn++ % Kinds) switch
        {
            0 => Daily(labels),
            1 => Tip(labels),
            _ => NextWorld(labels) ?? Tip(labels),
        };
    }

    HouseAdCard Daily(HouseAdLabels labels)
    {
        int seed = DailySeed.Today();
        if (daily.seed != seed) daily = (seed, Map(seed, 1, null));
        bool open = Game.current is { } record && record.worldsUnlocked >= Game.totalWorlds;
        string body = Texts.Get(WordIDs.house_daily_body) + "\n\n" + Texts.Get(open ? WordIDs.house_daily_open : WordIDs.house_daily_locked);
        return new HouseAdCard(Texts.Get(WordIDs.house_daily_title), body, daily.map, labels);
    }

    HouseAdCard Tip(HouseAdLabels labels)
    {
        var text = Texts.Get(tips[tip++ % tips.Length]);
        return new HouseAdCard(Texts.Get(WordIDs.house_tip_title), text, HudArt.TurretIcon(Game.unlockedType), labels);
    }

    HouseAdCard? NextWorld(HouseAdLabels labels)
    {
        int world = Game.currentWorld + 1;
        if (Game.currentWorld < 1 || world > CampaignTable.Worlds) return null;
        if (upcoming.world != world) upcoming = (world, Map(0, 1, CampaignTable.Get(world, 1)));
        bool open = Game.current is { } record && record.worldsUnlocked >= world;
        var kinds = CampaignTable.Get(world, WorldControl.levelsInWorld).variety.ToString(CultureInfo.InvariantCulture);
        string body = string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.house_next_body), kinds) + "\n\n"
            + Texts.Get(open ? WordIDs.house_next_open : WordIDs.house_next_locked);
        string title = string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.house_next_title), world);
        return new HouseAdCard(title, body, upcoming.map, labels);
    }

    /// <summary>The map of a level, or none when its seeds do not generate.</summary>
    static Texture2D? Map(int sharedSeed, int level, CampaignLevel? designed)
    {
        var generator = new GenControl
        {
            enemies = new List<Template>(EnemyTemplates.ByKind),
            items = new List<Template>(LevelTemplates.Items),
        };
        if (designed is { } d)
        {
            generator.creationMode = true;
            generator.cr_seed = d.seed;
            generator.cr_e_variety = d.variety;
            generator.cr_e_count = d.count;
        }
        try
        {
            // a designed level has one seed of its own: the next shared seed would draw it again
            var (_, report) = LevelSeeds.FirstThatGenerates(sharedSeed, s => generator.Plan(s, level), tries: designed == null ? LevelSeeds.Tries : 1);
            return Texture(LevelMap.Picture(report));
        }
        catch (LevelGenerationException e)
        {
            Debug.LogError("House ads: no map for shared seed " + sharedSeed.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A picture stored top row first as a texture, whose row 0 is the bottom.</summary>
    static Texture2D Texture((int width, int height, byte[] rgb) picture)
    {
        var (w, h, rgb) = picture;
        var texture = new Texture2D(w, h) { name = "house ad map", filterPoint = true };
        for (int row = 0; row < h; row++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (row * w + x) * 3;
                texture.SetPixel(x, h - 1 - row, new Color(rgb[i] / 255f, rgb[i + 1] / 255f, rgb[i + 2] / 255f, 1f));
            }
        }
        texture.Apply();
        return texture;
    }
}
