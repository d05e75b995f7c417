/*
 * Keeps letter shapes as rows of text, which HudPainter.Letters fetches one character at a time,
 * painting a small rounded box for each '#'.
 */
namespace Bankshot.Content;

/// <summary>Block letters, 5 columns by 7 rows, for the key caps painted on the HUD's and the tutorial's images.</summary>
public static class HudGlyphs
{
    /// <summary>
    /// Rows run from the top down; Letters advances six cells per character, so a sixth column
    /// would close the gap to the next letter.
    /// </summary>
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
    };

    /// <summary>
    /// Lookup is case-sensitive: 'a' or a space throws. Callers get the stored array itself, so
    /// changing it would alter that letter for later callers.
    /// </summary>
    public static string[] Of(char letter) =>
        glyphs.TryGetValue(letter, out var rows) ? rows : throw new ArgumentException("no block letter for " + letter, nameof(letter));
}
