/*
 * Guards the texts shown in levels: for each language it looks up the listed ids in that
 * language's own table, fails on a missing or empty text, and checks that the images named inside
 * a text can be found.
 */
using System.Text.RegularExpressions;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed partial class LevelTextsTests
{
    /// <summary>
    /// Ids numbered 300 to 499 are taken by value, so a new id in that range is covered by itself;
    /// one outside it must be added by hand.
    /// </summary>
    static readonly WordIDs[] shown =
    [
        WordIDs.level, WordIDs.life, WordIDs.beat_game, WordIDs.new_turret, WordIDs.game_over,
        WordIDs.back_to_worlds, WordIDs.turret_single, WordIDs.turret_fast, WordIDs.turret_multi, WordIDs.turret_double,
        WordIDs.choose_turret, WordIDs.continue_tip, WordIDs.tut1, WordIDs.tut2, WordIDs.tut3, WordIDs.tut4,
        WordIDs.tut5, WordIDs.tut6, WordIDs.tut7, WordIDs.tut8, WordIDs.tut9, WordIDs.tut10, WordIDs.tut11,
        WordIDs.tut12, WordIDs.tut13,
        .. Enum.GetValues<WordIDs>().Where(w => (int)w >= 300 && (int)w < 500),
    ];

    /// <summary>
    /// Group 1 is the sprite set's name and group 2 the index within it.
    /// </summary>
    [GeneratedRegex("<sprite=\"(\\w+)\" index=(\\d+)>")]
    private static partial Regex InlineSprite();

    [Fact]
    public void Every_level_text_exists_in_every_language_and_its_inline_images_are_drawn()
    {
        using var t = new TestHost();
        Texts.Configure();
        // The set must be registered before the loop, which looks its images up by name.
        SpriteSets.Register(Tutorial.SpriteSet, TutorialSceneSprites.All);
        foreach (var language in Texts.Languages)
        {
            var table = Localization.TableOf(language.Code);
            foreach (var id in shown)
            {
                Assert.True(table.TryGetValue(id.ToString(), out var text) && text.Length > 0, language.Folder + " lacks " + id);
                foreach (Match m in InlineSprite().Matches(text!))
                    Assert.NotNull(SpriteSets.Get(m.Groups[1].Value, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
    }
}
