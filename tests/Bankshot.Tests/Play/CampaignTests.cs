/*
 * Checks the table of campaign levels and the scenes built from it. Some tests read only the table
 * and look at its counts, varieties, seeds and bonuses, while others load scenes and compare the
 * generator's report and the placed enemies with the table. The daily world is covered separately,
 * since its seed is shared through a static field instead of coming from the table.
 */
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class CampaignTests
{
    /// <summary>
    /// Each level gets its own host, disposed before the next one is made, so log entries from one
    /// level cannot count against another.
    /// </summary>
    [Fact]
    public void Every_campaign_level_generates_its_designed_mix_without_failure_or_a_guard_giving_up()
    {
        foreach (var level in CampaignTable.Levels)
        {
            using var play = new LevelPlay(level.world, level.level);
            play.Host.Load(level.sceneName);
            play.Host.Step();
            string where = level.sceneName + " seed " + level.seed;
            Assert.DoesNotContain(play.Host.Log, l => l.Kind == LogKind.Error || l.Text == "Halt!");
            var generator = GameObject.Find("GenControl")!.GetComponent<GenControl>()!;
            // Campaign scenes run the generator in creation mode with the table's seed; the daily
            // scene has this flag off.
            Assert.True(generator.creationMode, where);
            Assert.Equal(level.seed, GenControl.seed);
            Assert.Equal(level.count, LevelPlay.Container("Enemies").childCount);
            Assert.True(generator.lastReport!.clockStopped, where);
            Assert.Equal(level.variety - 1, generator.lastReport.kinds[0]);
            foreach (var p in generator.lastReport.panels)
                for (int n = 0; n < p.length; n++)
                    Assert.False(p.x + n * p.dx <= 4 && p.y + n * p.dy <= 4, where + ": a boost panel crosses the start corner");
        }
    }

    [Fact]
    public void The_worlds_grow_from_two_kinds_and_tanks_to_all_ten_kinds_and_eight_tanks()
    {
        var levels = CampaignTable.Levels;
        Assert.Equal(60, levels.Count);
        Assert.All(levels.Where(l => l.world == 1), l => Assert.Equal(2, l.variety));
        Assert.Equal(2, CampaignTable.Get(1, 1).count);
        Assert.All(levels.Where(l => l.world == 15), l => Assert.Equal(10, l.variety));
        Assert.Equal(8, CampaignTable.Get(15, 4).count);
        for (int i = 1; i < levels.Count; i++)
        {
            // Variety may not fall from one level to the next, except at the first level of a
            // world, which is compared with the first level of the world before. Level 2.1 is
            // entry 4 and is measured against entry 0, level 1.1. This relies on the table being
            // sorted with four levels to a world.
            Assert.True(levels[i].variety >= levels[i - 1].variety || levels[i].level == 1 && levels[i].variety >= levels[i - 4].variety);
            Assert.InRange(levels[i].count, 2, 8);
        }
        Assert.Equal(60, levels.Select(l => l.seed).Distinct().Count());
    }

    /// <summary>
    /// Each bonus raises the turret by one type, so the starting type plus the world's bonuses may
    /// not go past Double. Starting at type 2 with 3 bonuses, for instance, needs type 5 to exist.
    /// </summary>
    [Fact]
    public void No_world_holds_more_bonuses_than_turret_types_above_its_start()
    {
        for (int w = 1; w <= CampaignTable.Worlds; w++)
        {
            int bonuses = CampaignTable.Levels.Count(l => l.world == w && l.bonus);
            Assert.True((int)Game.StartingType(w) + bonuses <= (int)E_TYPES.Double, "world " + w);
        }
        Assert.DoesNotContain(CampaignTable.Levels, l => l.world >= 12 && l.bonus);
        // Without any bonus in the table the checks above would pass while proving nothing.
        Assert.Contains(CampaignTable.Levels, l => l.bonus);
    }

    /// <summary>
    /// Starts a bonus level with the last turret type already unlocked. No bonus object may appear,
    /// clearing the enemies must still set off the exit's particles, and the type must stay at
    /// Double.
    /// </summary>
    [Fact]
    public void A_replayed_bonus_level_never_unlocks_past_the_last_turret_type()
    {
        using var play = new LevelPlay(8, 2);
        Assert.True(CampaignTable.Get(8, 2).bonus);
        Game.unlockedType = E_TYPES.Double;
        play.Start("8.2");
        play.Host.Step();
        Assert.Null(GameObject.Find("Bonus"));
        play.DestroyEnemies();
        Assert.True(LevelPlay.FindInactive("NextLevel").GetComponentInChildren<ParticleSystem>()!.isPlaying);
        Assert.Equal(E_TYPES.Double, Game.unlockedType);
    }

    [Fact]
    public void The_build_order_puts_the_tutorial_before_each_world_in_level_order_and_the_daily_world_last()
    {
        var names = BuildList.Scenes.Select(s => s.Name).ToList();
        Assert.Equal("menuMain", names[0]);
        int tutorial = names.IndexOf("1.0");
        Assert.Equal(tutorial + 1, names.IndexOf("1.1"));
        // IndexOf gives -1 for a missing scene, which cannot slip through: a missing predecessor
        // makes the expected index 0, and that place belongs to the main menu.
        for (int w = 1; w <= 15; w++)
            for (int l = 2; l <= 4; l++)
                Assert.Equal(names.IndexOf(w + "." + (l - 1)) + 1, names.IndexOf(w + "." + l));
        Assert.Equal("1000.1", names[^1]);
        Assert.Contains(names, n => string.Equals(n, WorldControl.MainMenuScene, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_daily_scene_takes_the_shared_seed()
    {
        using var play = new LevelPlay(WorldControl.dailyWorld, 2);
        // Set before the scene loads, because the generator takes its seed while the level is
        // being built.
        GenControl.seed = 3652026;
        play.Host.Load("1000.1");
        play.Host.Step();
        var generator = GameObject.Find("GenControl")!.GetComponent<GenControl>()!;
        Assert.False(generator.creationMode);
        // The level number is added to the shared seed, so level 2 gives 3652026 + 2 = 3652028 and
        // the four levels differ although they use one scene.
        Assert.Equal(3652028, generator.lastReport!.generatorSeed);
        Assert.Equal(4, LevelPlay.Container("Enemies").childCount);
    }
}
