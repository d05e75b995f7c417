using System.Text;

namespace Bankshot.Leaderboard;

/// <summary>
/// What a name looks like, for telling lookalikes apart: letters and digits that the game's font draws alike are
/// made one (the confusable pairs of Unicode's security tables among the letters names may hold: Latin, Polish,
/// Cyrillic), and case is ignored. Two names with one skeleton pass for each other on a board.
/// </summary>
public static class NameSkeleton
{
    // Cyrillic capitals drawn as a Latin letter (their small letters follow, case being ignored), the small
    // letters whose capitals differ, then the Latin shapes that pass for each other
    const string From = "АВЕЗІЈКМНОРСТУХЅЁЇгп01I";
    const string To = "ABE3lJKMHOPCTYXSËÏrnoll";

    static readonly Dictionary<char, char> Shapes = BuildShapes();

    public static string Of(string name)
    {
        var skeleton = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            var capital = char.ToUpperInvariant(c);
            var shape = Shapes.TryGetValue(capital, out var like) || Shapes.TryGetValue(c, out like) ? like : capital;
            skeleton.Append(char.ToLowerInvariant(shape));
        }
        return skeleton.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    static Dictionary<char, char> BuildShapes()
    {
        var shapes = new Dictionary<char, char>(From.Length);
        for (var i = 0; i < From.Length; i++) shapes[From[i]] = To[i];
        return shapes;
    }
}
