extern alias game;
using Bankshot.Platform;
using game::Bankshot.Content;
using game::Bankshot.Record;

namespace Bankshot.Leaderboard.Web;

/// <summary>The page's words, taken from the game's English texts so the page names things as the game does.</summary>
public sealed record PageTexts(
    IReadOnlyList<string> ModeNames, string DailyWorld, string BestTimes, string NextWorld, string Level, string Player,
    string Time, string DateFormat)
{
    public const string NoTimesYet = "no times yet";

    // the game's texts live in its process-wide localization state: read them once, by one caller, however many
    // servers a process builds (the tests start several at once)
    static readonly Lazy<PageTexts> english = new(ReadEnglish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Reads the game's text tables beside the executable, where the build copies them.</summary>
    public static PageTexts LoadEnglish() => english.Value;

    static PageTexts ReadEnglish()
    {
        Texts.Configure();
        var table = Localization.TableOf((int)SupportedLanguages.English);
        string Get(WordIDs id) => table.TryGetValue(id.ToString(), out var text)
            ? text
            : throw new InvalidDataException("the game's English texts lack \"" + id + "\"");
        return new PageTexts([.. MenuScenes.ModeWords.Select(Get)], Get(WordIDs.DailyBtn), Get(WordIDs.leaderboard),
            Get(WordIDs.next_daily), Get(WordIDs.level), Get(WordIDs.board_player), Get(WordIDs.board_time),
            Get(WordIDs.date_format));
    }
}
