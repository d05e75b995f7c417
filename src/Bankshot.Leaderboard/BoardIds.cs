using System.Text.Json;

namespace Bankshot.Leaderboard;

/// <summary>The five daily boards, one per difficulty mode, read from the game's content/leaderboards.json.</summary>
public sealed class BoardIds
{
    readonly HashSet<string> ids;

    public BoardIds(IEnumerable<string> ids)
    {
        InModeOrder = [.. ids];
        this.ids = new HashSet<string>(InModeOrder, StringComparer.Ordinal);
    }

    /// <summary>The ids as the file lists them: index = difficulty mode.</summary>
    public IReadOnlyList<string> InModeOrder { get; }

    public bool Contains(string? board) => board is not null && ids.Contains(board);

    public static BoardIds Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "content", "leaderboards.json");
        var ids = JsonSerializer.Deserialize(File.ReadAllText(path), LeaderboardJson.Default.StringArray)
            ?? throw new InvalidDataException(path + " holds no board ids");
        return new BoardIds(ids);
    }
}
