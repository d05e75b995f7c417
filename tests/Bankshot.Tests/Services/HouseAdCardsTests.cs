/*
 * Walks one HouseAdCards through its rotation of daily world, tip and next world, which advances
 * with each Next call here whichever ad kind is asked for. The cards follow the player's progress
 * in the static Game state, so Game.current and Game.currentWorld must be set before the call
 * whose card depends on them. Texts is configured first because the expected titles and bodies are
 * looked up there.
 */
using Bankshot.LevelGen;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Tests.Services;

[Collection(Serial.Name)]
public sealed class HouseAdCardsTests
{
    [Fact]
    public void The_cards_take_turns_the_daily_world_a_tip_and_the_next_world_each_map_drawn_from_its_level()
    {
        using var t = new TestHost();
        Texts.Configure();
        Game.current = new Game { worldsUnlocked = 4 };
        Game.currentWorld = 3;
        var cards = new HouseAdCards();

        var daily = cards.Next(HouseAdKind.Interstitial);
        Assert.Equal(Texts.Get(WordIDs.house_daily_title), daily.title);
        Assert.EndsWith(Texts.Get(WordIDs.house_daily_locked), daily.body, StringComparison.Ordinal);
        Assert.Equal((416, 416), (daily.picture!.width, daily.picture.height));

        var tip = cards.Next(HouseAdKind.Video);
        Assert.Equal((Texts.Get(WordIDs.house_tip_title), Texts.Get(WordIDs.tip1)), (tip.title, tip.body));

        var next = cards.Next(HouseAdKind.Interstitial);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get(WordIDs.house_next_title), 4), next.title);
        Assert.EndsWith(Texts.Get(WordIDs.house_next_open), next.body, StringComparison.Ordinal);
        Assert.NotNull(next.picture);
        Assert.NotEqual(daily.picture.pixels, next.picture.pixels);
        // drawing the maps touched neither the scene's log nor the run's seeds
        Assert.DoesNotContain(t.Host.Log, l => l.Text.StartsWith("limit: ", StringComparison.Ordinal));
        Assert.Equal((0, 1), (GenControl.seed, Game.currentLevel));

        // after the last world there is no next one: a tip instead
        Game.currentWorld = 15;
        // Calls four and five use up the daily card and the second tip. Call six would be the next
        // world's turn, but world 15 has none, so the third tip comes up.
        cards.Next(HouseAdKind.Video);
        cards.Next(HouseAdKind.Video);
        Assert.Equal(Texts.Get(WordIDs.tip3), cards.Next(HouseAdKind.Video).body);
    }
}
