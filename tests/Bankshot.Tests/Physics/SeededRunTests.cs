using System.Globalization;
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Physics;

/// <summary>
/// A seeded level played by the autopilot goes the same way in every process: the same first contacts in the same
/// order and the same body poses after every physics step. Each run is a process of its own, because what varied
/// (the physics library's contact and tree order) is fixed within one process and changes only between processes.
/// </summary>
public sealed class SeededRunTests
{
    static Task<string> Digest(int seed) => Task.Run(() =>
    {
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-seeded-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (status, output, error) = BuiltGame.Run(dir,
                "simulate", "--scene", "15.4", "--seconds", "40", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--autopilot", "--digest");
            Assert.True(status == 0, error);
            return output.Split('\n').Single(l => l.StartsWith("physics: ", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    });

    [Fact]
    public async Task Two_processes_playing_one_seed_make_the_same_contacts_and_poses_step_for_step()
    {
        var runs = await Task.WhenAll(Digest(7), Digest(7), Digest(8));
        var (first, again, otherSeed) = (runs[0], runs[1], runs[2]);

        var contacts = System.Text.RegularExpressions.Regex.Match(first, @"^physics: (\d+) first contacts in (\d+) physics steps, digest [0-9a-f]{16}$");
        Assert.True(contacts.Success, first);
        Assert.True(int.Parse(contacts.Groups[1].Value, CultureInfo.InvariantCulture) > 200, first);
        Assert.Equal(first, again);
        // another seed plays another game, so the fingerprint does see the play
        Assert.NotEqual(first, otherSeed);
    }
}
