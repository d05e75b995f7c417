using System.Text.Json;

namespace Bankshot.Menu;

/// <summary>
/// The game's web addresses (social page, community chat, feedback form, the two store pages), read once from
/// content/links.json so a deployment can change them without a build.
/// </summary>
public static class Links
{
    public const string Facebook = "Facebook", Discord = "Discord", Feedback = "Feedback", GooglePlay = "GooglePlay", Apple = "Apple";

    static Dictionary<string, string>? addresses;

    static string FilePath => Path.Combine(Application.contentPath, "content", "links.json");

    /// <summary>The address of a link, or null when the file does not name it.</summary>
    public static string? Get(string link)
    {
        addresses ??= Read();
        return addresses.TryGetValue(link, out var url) ? url : null;
    }

    /// <summary>Opens a link in the desktop's browser; a link the file lacks is logged and skipped.</summary>
    public static void Open(string link)
    {
        string? url = Get(link);
        if (url == null)
        {
            Debug.LogError("No address for the link " + link + " in " + FilePath);
            return;
        }
        Application.OpenURL(url);
    }

    /// <summary>A handful of addresses; a bigger file is not ours.</summary>
    const int MaxFileBytes = 64 * 1024;

    static Dictionary<string, string> Read()
    {
        try
        {
            return JsonStrings.Object(BoundedFile.ReadText(FilePath, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            Debug.LogError("Links file unreadable: " + e.Message);
            return new();
        }
    }
}
