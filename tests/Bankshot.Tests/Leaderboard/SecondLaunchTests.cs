/*
 * Checks that a player is the same one to the server after the game is started again. Two hosts
 * run one after the other on the same data folder, and the second must sign in with the secret the
 * first left there. Between them the test alters the secret file, to show that extra bytes around
 * the secret are tolerated. The second time must then stand on the server under the first profile.
 */
using Bankshot.Leaderboard.Tests;
using Bankshot.Services;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class SecondLaunchTests
{
    [PostgresFact]
    public async Task A_second_launch_signs_in_with_the_kept_secret_reports_and_reads()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var address = server.Client.BaseAddress!.ToString();
        // The folder has to outlive the first host, so the test makes it and deletes it in the
        // finally block.
        var dataDir = Directory.CreateTempSubdirectory("bankshot-second-launch.").FullName;
        try
        {
            string profileId;
            // The block closes the first host and its store before the second launch opens the
            // same folder.
            using (var first = DailyRun.Begin(mode: 2, dataDir))
            {
                PlayerProfile.Name = "Kasia";
                using var store = DailyRun.SignIn(first, address);
                DailyRun.Finish(first, slower: 60);
                Assert.True(DailyRun.StepUntil(first.Host, () => first.Host.Logged("Quibex: report score True")));
                profileId = PlayerPrefs.GetString(PlayerProfile.ProfileIdKey);
            }
            var secretPath = Path.Combine(dataDir, PlayerProfile.SecretFileName);
            var kept = File.ReadAllBytes(secretPath);
            // The secret holds only visible ASCII, without spaces, so a byte-order mark or line
            // break can never be part of it.
            Assert.All(kept, b => Assert.InRange(b, (byte)'!', (byte)'~'));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretPath));
            // as an older version left it: a byte-order mark before the secret and a line break after it
            File.WriteAllBytes(secretPath, [0xEF, 0xBB, 0xBF, .. kept, (byte)'\r', (byte)'\n']);

            using var second = DailyRun.Begin(mode: 2, dataDir);
            using var secondStore = DailyRun.SignIn(second, address);
            // 30 seconds against 60 makes the second run the faster one, so its time is the one
            // the board must show.
            long ms = DailyRun.Finish(second, slower: 30);

            Assert.True(DailyRun.StepUntil(second.Host, () => second.Host.Logged("Quibex: report score True")));
            Assert.True(DailyRun.StepUntil(second.Host, () => BoardOverlay.Current?.rows[0].gameObject.activeSelf == true));
            // An unchanged id shows that the kept secret was accepted and no new profile was made.
            Assert.Equal(profileId, PlayerPrefs.GetString(PlayerProfile.ProfileIdKey));
            var shared = await server.ReadAsync(Guid.Parse(profileId));
            // Single also proves that the two runs share one row instead of standing as two
            // players.
            Assert.Equal(("Kasia", ms), (shared.Top.Single().Name, (long)shared.Top.Single().Ms));
            Assert.Equal(1, shared.You!.Rank);
            Assert.Equal(BoardTime.Format(ms), BoardOverlay.Current!.rows[0].time!.text);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
