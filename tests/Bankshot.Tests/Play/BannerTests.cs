using Bankshot.Actors;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class BannerTests
{
    [Fact]
    public void The_start_freeze_names_each_kind_of_enemy_once_and_the_line_leaves_once_the_level_runs()
    {
        using var play = new LevelPlay(9, 2);
        play.Start("9.2");
        var line = LevelPlay.FindInactive("EnemyKinds");
        var kinds = new List<string>();
        var tanks = LevelPlay.Container("Enemies");
        for (int i = 0; i < tanks.childCount; i++)
        {
            string name = Texts.Get(WordIDs.enemy_Static + (int)tanks.GetChild(i).GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!.type);
            if (!kinds.Contains(name)) kinds.Add(name);
        }
        Assert.True(line.activeSelf);
        Assert.Equal(string.Join(", ", kinds), line.GetComponent<Text>()!.text);
        Assert.Equal("Level 2", LevelPlay.MessageText);

        play.Host.StepSeconds(WorldControl.EnemyKindsSeconds + 0.2f);
        Assert.False(line.activeSelf);
    }

    [Fact]
    public void The_next_level_starts_with_the_last_ones_figures_and_the_card_leaves_once_it_runs()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        Assert.False(LevelPlay.FindInactive("ResultCard").activeSelf);
        int enemies = LevelPlay.Container("Enemies").childCount;
        play.Press(KeyCode.Space);
        play.Host.StepSeconds(2f);
        play.Press(KeyCode.Space);
        play.DestroyEnemies();
        play.Host.Step();
        play.DriveToExit();
        play.Host.Step();
        Assert.Equal("1.2", play.Scene);

        play.Host.Step(3);
        var card = LevelPlay.FindInactive("ResultCard");
        Assert.True(card.activeSelf);
        string text = card.GetComponentInChildren<Text>()!.text;
        Assert.StartsWith("Level 1 complete\n", text);
        Assert.Contains("Shots fired  2", text);
        Assert.Contains("Enemies destroyed  " + enemies, text);
        Assert.Matches(@"Time  00:0[2-4]", text);

        play.WaitForRunning();
        play.Host.StepSeconds(WorldControl.ResultCardSeconds + 0.2f);
        Assert.False(card.activeSelf);
    }
}
