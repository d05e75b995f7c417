/*
 * Runs one level with mixed enemies and checks the panel that introduces them: its rows, height,
 * fading and removal. The expected kinds are gathered from the enemies in the scene and then
 * compared row by row with the panel's text.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class BannerTests
{
    [Fact]
    public void The_start_freeze_lists_each_kind_of_enemy_once_with_its_swatch_and_what_it_does_and_leaves_once_the_level_runs()
    {
        using var play = new LevelPlay(9, 2);
        play.Start("9.2");
        var panel = LevelPlay.FindInactive("EnemyKinds");
        // Kinds are kept in order of first appearance, because rows[i] is compared with kinds[i]
        // below. Enemies of kinds A, B, A must give two rows, A then B.
        var kinds = new List<E_ENEMIES>();
        var tanks = LevelPlay.Container("Enemies");
        for (int i = 0; i < tanks.childCount; i++)
        {
            var kind = tanks.GetChild(i).GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!.type;
            if (!kinds.Contains(kind)) kinds.Add(kind);
        }
        Assert.True(kinds.Count > 1, "the level should hold more than one kind");
        Assert.True(panel.activeSelf);
        var rows = panel.transform.Find("Lines")!.gameObject.GetComponent<Text>()!.text.Split('\n');
        Assert.Equal(kinds.Count, rows.Length);
        for (int i = 0; i < kinds.Count; i++)
        {
            // The enum's number serves as the swatch index and as the offset from the first word
            // ID, so the enum, the sprite set and both runs of word IDs must keep the same order.
            Assert.StartsWith("<sprite=\"" + HudArt.EnemySwatchSet + "\" index=" + (int)kinds[i] + ">", rows[i], StringComparison.Ordinal);
            Assert.Contains(Texts.Get(WordIDs.enemy_Static + (int)kinds[i]), rows[i], StringComparison.Ordinal);
            Assert.Contains(Texts.Get(WordIDs.enemy_Static_does + (int)kinds[i]), rows[i], StringComparison.Ordinal);
        }
        // the panel holds its rows, whatever their number
        float height = panel.GetComponent<RectTransform>()!.sizeDelta.Y;
        Assert.Equal(kinds.Count * HudCanvas.EnemyKindRowHeight + 2 * HudCanvas.EnemyKindMargin, height, 3);
        // the level runs: the rows stay to be read, faint over the tanks under them
        Assert.True(panel.GetComponent<Image>()!.color.a < 0.5f, "the rows still hide the arena once play runs");
        Assert.Equal("Level 2", LevelPlay.MessageText);
        Assert.False(LevelPlay.FindInactive("LevelCard").activeSelf);

        // The extra 0.2 seconds carries the check past the limit, so it does not hang on the exact
        // frame in which the panel goes.
        play.Host.StepSeconds(WorldControl.EnemyKindsSeconds + 0.2f);
        Assert.False(panel.activeSelf);
    }
}
