/*
 * Checks the line that names the enemy kinds during the start freeze of a level, by working out
 * the expected text from the enemies actually placed and then letting enough time pass for the
 * line to disappear.
 */
using Bankshot.Actors;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

/// <summary>
/// The game keeps its state in statics, so tests in this collection must not run at the same time.
/// </summary>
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
            // The name's id is the first enemy text id plus the type's number, which relies on
            // both following the same order.
            string name = Texts.Get(WordIDs.enemy_Static + (int)tanks.GetChild(i).GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!.type);
            // Keeps the order of first appearance, so tanks of kinds A, B, A give "A, B".
            if (!kinds.Contains(name)) kinds.Add(name);
        }
        Assert.True(line.activeSelf);
        Assert.Equal(string.Join(", ", kinds), line.GetComponent<Text>()!.text);
        Assert.Equal("Level 2", LevelPlay.MessageText);
        Assert.False(LevelPlay.FindInactive("LevelCard").activeSelf);

        play.Host.StepSeconds(WorldControl.EnemyKindsSeconds + 0.2f);
        Assert.False(line.activeSelf);
    }
}
