namespace Bankshot.Leaderboard.Web;

/// <summary>The headers every answer of the page carries: everything from this host only, and no framing.</summary>
public static class PageHeaders
{
    public const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static void Apply(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        // the profile id in the address is no secret, but other sites need not learn who looked
        response.Headers["Referrer-Policy"] = "no-referrer";
    }
}
