using System.Text;

namespace Bankshot.Leaderboard;

/// <summary>
/// The display name rule that the game and the server share: 3 to 16 letters, digits, spaces, '-' or '_',
/// with no space at either end. Letters are those of the Latin and Cyrillic alphabets, the ones the game's font
/// draws, so every name on a board can be read in the game; and of one of them only, so a name cannot pass for
/// another by a lookalike letter of the other alphabet.
/// </summary>
internal static class PlayerName
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Name given when nothing usable is left of a desktop user's name.</summary>
    public const string Fallback = "Player";

    public static bool IsValid(string? name)
    {
        if (name is null || name.Length < MinLength || name.Length > MaxLength) return false;
        if (!name.IsNormalized(NormalizationForm.FormC)) return false;
        if (name[0] == ' ' || name[^1] == ' ') return false;
        foreach (var c in name)
            if (!IsAllowed(c)) return false;
        return !MixesAlphabets(name);
    }

    /// <summary>Whether the name has Latin and Cyrillic letters both.</summary>
    public static bool MixesAlphabets(string name)
    {
        bool latin = false, cyrillic = false;
        foreach (var c in name)
        {
            if (!char.IsLetter(c)) continue;
            if (IsCyrillic(c)) cyrillic = true;
            else latin = true;
        }
        return latin && cyrillic;
    }

    /// <summary>Makes a valid name from any text, such as the desktop user's login name.</summary>
    public static string Clean(string? raw)
    {
        var text = (raw ?? "").Normalize(NormalizationForm.FormC);
        var cleaned = new StringBuilder(MaxLength);
        foreach (var c in text)
        {
            if (cleaned.Length == MaxLength) break;
            var keep = char.IsWhiteSpace(c) ? ' ' : c;
            if (!IsAllowed(keep)) continue;
            // letters of the alphabet the name started in
            if (char.IsLetter(keep) && MixesAlphabets(cleaned.ToString() + keep)) continue;
            if (keep == ' ' && (cleaned.Length == 0 || cleaned[^1] == ' ')) continue;
            cleaned.Append(keep);
        }
        var name = cleaned.ToString().TrimEnd();
        return name.Length >= MinLength ? name : Fallback;
    }

    static bool IsAllowed(char c) => (char.IsLetterOrDigit(c) && (c < '\u0180' || IsCyrillic(c))) || c is ' ' or '-' or '_';

    static bool IsCyrillic(char c) => c is >= '\u0400' and <= '\u045F';
}
