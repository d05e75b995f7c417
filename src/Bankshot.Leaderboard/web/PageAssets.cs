using System.Reflection;

namespace Bankshot.Leaderboard.Web;

/// <summary>The page's style sheet and script, built into the server so the page needs nothing else.</summary>
public static class PageAssets
{
    public static readonly IResult Style = Load("board-page.css", "text/css; charset=utf-8");
    public static readonly IResult Script = Load("board-page.js", "text/javascript; charset=utf-8");

    static IResult Load(string name, string type)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("the server was built without " + name);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Results.Bytes(bytes.ToArray(), type);
    }
}
