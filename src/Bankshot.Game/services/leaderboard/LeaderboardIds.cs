namespace Bankshot.Services;

/// <summary>The five daily boards' ids, one per difficulty mode, from content/leaderboards.json (the server reads the same file).</summary>
public static class LeaderboardIds
{
    public static string[] Load()
    {
        var path = Path.Combine(Application.contentPath, "content", "leaderboards.json");
        var ids = JsonStrings.Array(BoundedFile.ReadText(path, 64 * 1024));
        if (ids is not { Length: 5 }) throw new InvalidDataException(path + " must list five board ids, one per mode");
        return ids;
    }
}
