using Bankshot.Leaderboard;

namespace Bankshot.Services;

/// <summary>
/// The player as the leaderboards know them: a display name and the server to use, in the preferences, and the
/// profile made on that server. Its secret is a password in all but name, so it is kept out of prefs.json, in a
/// file of its own that only the player's account may read. Main loop only.
/// </summary>
public static class PlayerProfile
{
    public const string NameKey = "leaderboard_name", ServerKey = "leaderboard_server",
        ProfileIdKey = "leaderboard_profile", ProfileServerKey = "leaderboard_profile_server";

    public const string SecretFileName = "leaderboard.secret";

    /// <summary>The chosen display name, or the desktop user's name made into one.</summary>
    public static string Name
    {
        get
        {
            var chosen = PlayerPrefs.GetString(NameKey);
            return PlayerName.IsValid(chosen) ? chosen : PlayerName.Clean(Environment.UserName);
        }
        set => PlayerPrefs.SetString(NameKey, value);
    }

    /// <summary>The leaderboard server chosen in the settings; empty for the local boards.</summary>
    public static string ServerAddress
    {
        get => PlayerPrefs.GetString(ServerKey);
        set => PlayerPrefs.SetString(ServerKey, value);
    }

    /// <summary>A server address as a player may type it: http or https, a host, nothing else.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0;

    static string SecretPath => Path.Combine(Application.persistentDataPath, SecretFileName);

    /// <summary>The profile made earlier on this server, if any.</summary>
    public static ServerProfile? On(string server)
    {
        if (PlayerPrefs.GetString(ProfileServerKey) != server) return null;
        if (!Guid.TryParse(PlayerPrefs.GetString(ProfileIdKey), out var id)) return null;
        try
        {
            var secret = File.Exists(SecretPath) ? SecretText.Read(BoundedFile.ReadText(SecretPath, 1024)) : null;
            return secret is not null ? new ServerProfile(server, id, secret) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("Quibex: leaderboard profile unreadable: " + e.Message);
            return null;
        }
    }

    public static void Keep(ServerProfile profile)
    {
        try
        {
            AtomicFile.WriteAllBytes(SecretPath, SecretText.Bytes(profile.secret), ownerOnly: true);
            PlayerPrefs.SetString(ProfileServerKey, profile.server);
            PlayerPrefs.SetString(ProfileIdKey, profile.id.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Quibex: leaderboard profile not kept: " + e.Message);
        }
    }
}
