using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Services;

/// <summary>
/// The line of the game-over panel: the offer of a video that replays the level, or the word that there is none.
/// Built again only when what it says changes, since the panel asks every frame.
/// </summary>
public sealed class GameOverOffer
{
    string shown = "";
    (bool noVideo, int level, int language) shownFor = (false, int.MinValue, -1);

    public string Text(bool noVideo, int level)
    {
        var key = (noVideo, level, Localization.CurrentLanguage.Code);
        if (key == shownFor) return shown;
        shownFor = key;
        string n = level.ToString(CultureInfo.InvariantCulture);
        shown = noVideo
            ? Texts.Get(WordIDs.ra3) + " " + n + "."
            : Texts.Get(WordIDs.ra1) + " " + n + Texts.Get(WordIDs.ra2) + " " + n + "?";
        return shown;
    }
}
