namespace Bankshot.Leaderboard;

/// <summary>The secret a request carries as "Authorization: Bearer SECRET".</summary>
public static class Bearer
{
    const string Scheme = "Bearer ";

    public static string? SecretOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) && header.Length > Scheme.Length
            ? header[Scheme.Length..].Trim()
            : null;
    }
}
