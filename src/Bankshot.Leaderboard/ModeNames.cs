using System.Text.Json;

namespace Bankshot.Leaderboard;

/// <summary>The five difficulty modes' names, as the game's English texts give them, in mode order.</summary>
public static class ModeNames
{
    static readonly string[] Keys = ["very_easy", "easy", "medium", "hard", "tank_ninja"];

    public static string[] Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "content", "texts", "en", "menu.json");
        using var texts = JsonDocument.Parse(File.ReadAllText(path));
        return Keys.Select(key => texts.RootElement.GetProperty(key).GetString()!).ToArray();
    }
}
