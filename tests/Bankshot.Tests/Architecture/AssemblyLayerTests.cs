using System.Reflection;
using System.Text.Json;

namespace Bankshot.Tests.Architecture;

/// <summary>
/// The layers of ARCHITECTURE.md, read from the built assemblies: each references only what its layer may, and the
/// server's and the game's dependency lists carry no library that their layers keep out.
/// </summary>
public sealed class AssemblyLayerTests
{
    /// <summary>What each of our assemblies may reference, besides the .NET frameworks.</summary>
    static readonly Dictionary<string, string[]> MayReference = new()
    {
        ["Bankshot.Platform"] = ["Jitter2"],
        ["Bankshot.Platform.Raylib"] = ["Bankshot.Platform", "Jitter2", "Raylib-cs", "System.IO.Hashing"],
        ["Bankshot.Platform.Store"] = ["Bankshot.Platform", "Microsoft.Data.Sqlite", "SQLitePCLRaw.core"],
        ["Bankshot.Game"] = ["Bankshot.Platform", "Jitter2"],
        ["Bankshot"] = ["Bankshot.Game", "Bankshot.Platform", "Bankshot.Platform.Raylib", "Bankshot.Platform.Store",
            "Jitter2", "Raylib-cs", "Microsoft.Data.Sqlite", "System.CommandLine"],
        ["Bankshot.Charts"] = ["Bankshot", "Bankshot.Game", "Bankshot.Platform", "Bankshot.Platform.Store", "System.CommandLine", "ScottPlot"],
        ["Bankshot.Leaderboard"] = ["Bankshot.Game", "Bankshot.Platform", "Npgsql"],
    };

    /// <summary>Packages a program's dependency list must not hold: the window, charting and graphics natives, the
    /// local database and the command line, as the layers allow them.</summary>
    public static TheoryData<string, string[]> KeptOut() => new()
    {
        { "Bankshot.Leaderboard", ["Raylib-cs", "ScottPlot", "SkiaSharp", "HarfBuzzSharp", "Microsoft.Data.Sqlite", "SQLitePCLRaw", "System.CommandLine"] },
        { "Bankshot", ["ScottPlot", "SkiaSharp", "HarfBuzzSharp"] },
    };

    static string Folder => AppContext.BaseDirectory;

    /// <summary>A reference is to a framework assembly when the build did not copy it beside the tests.</summary>
    static bool OurOrAPackage(AssemblyName name) => File.Exists(Path.Combine(Folder, name.Name + ".dll"));

    [Fact]
    public void Every_assembly_references_only_what_its_layer_may()
    {
        var wrong = new List<string>();
        foreach (var (assembly, allowed) in MayReference)
        {
            var built = Assembly.LoadFrom(Path.Combine(Folder, assembly + ".dll"));
            foreach (var reference in built.GetReferencedAssemblies())
                if (OurOrAPackage(reference) && !allowed.Contains(reference.Name))
                    wrong.Add(assembly + " -> " + reference.Name);
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [MemberData(nameof(KeptOut))]
    public void A_program_ships_no_package_its_layer_keeps_out(string program, string[] keptOut)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, program + ".deps.json")));
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name.Split('/')[0]).ToList();
        Assert.Contains(program, libraries);
        Assert.DoesNotContain(libraries, l => keptOut.Any(k => l.StartsWith(k, StringComparison.OrdinalIgnoreCase)));
    }
}
