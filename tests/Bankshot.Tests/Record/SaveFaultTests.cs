/*
 * Damages, hides, blocks or replaces the save file and checks that progress is restored, set aside
 * or left alone, and that the player is told. A typical test writes through Save, interferes on
 * disk and calls SaveLoad.Load, whose result says whether a record was loaded into Game.current. A
 * backup beside the save is the source of a restore; content with no good copy is moved aside; a
 * save without read permission is not touched. The last test traces the built game to check the
 * order of its file operations.
 */
using Bankshot.Record;
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Record;

[Collection(Serial.Name)]
public sealed class SaveFaultTests
{
    /// <summary>A save as the first version of the game wrote it (no checksum): it must always load.</summary>
    static readonly byte[] FirstVersionSave = Convert.FromHexString(
        "424b53484f54303109000000010f000000050000000100000000000000000000000000000000000000000000000000000000000000000000000000"
        + "010000000000000000000000000000000000000000000000000000000000000000000000010000503f01000000008403000040060000b004000055"
        + "0800000107000000");

    /// <summary>
    /// Builds a new object on each call, so a test can change one record without altering the one
    /// already held in Game.current.
    /// </summary>
    static Game Record()
    {
        var g = new Game { worldsUnlocked = 9, tutComplete = true, lookSensitivity = 0.8125f, quality = 1, curHeight = 900, curWidth = 1600 };
        g.modesCleared[0, 0] = g.modesCleared[7, 3] = true;
        return g;
    }

    static void Save(Game g)
    {
        Game.current = g;
        SaveLoad.Save();
    }

    [Fact]
    public void A_save_of_the_first_version_still_loads_and_the_next_save_carries_a_checksum()
    {
        using var t = new TestHost();
        File.WriteAllBytes(SaveLoad.SavePath, FirstVersionSave);
        Assert.True(SaveLoad.Load());
        var g = Game.current!;
        Assert.Equal((9, true, 0.8125f, 1, 900, 1600, 2133, true, 7), (g.worldsUnlocked, g.tutComplete, g.lookSensitivity, g.quality, g.curHeight, g.curWidth, g.natWidth, g.isQuibex, g.version));
        Assert.True(g.modesCleared[0, 0] && g.modesCleared[7, 3] && g.modesCleared[14, 4]);
        // Three flags checked and three counted, so no other cell was read as set.
        Assert.Equal(3, g.modesCleared.Cast<bool>().Count(c => c));

        SaveLoad.Save();
        byte[] now = File.ReadAllBytes(SaveLoad.SavePath);
        // Saving rewrites the old record in the newer layout: a different header and eight bytes
        // more.
        Assert.Equal("BKSHOT02"u8.ToArray(), now[..8]);
        Assert.Equal(FirstVersionSave.Length + 8, now.Length);
    }

    [Fact]
    public void No_single_flipped_bit_passes_for_a_record()
    {
        byte[] good = SaveLoad.Encode(Record());
        // Walks through every bit, header included. Bit 10, for example, is byte 1 (10 / 8) with
        // mask 4 (1 shifted left by 2). Each turn copies good again, so exactly one bit differs.
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            var flipped = (byte[])good.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.Null(SaveLoad.Decode(flipped));
        }
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_damaged_or_missing_save_is_restored_from_the_backup_of_the_last_good_save(string was)
    {
        using var t = new TestHost();
        Save(Record());
        // A second save with another value shows that the backup follows the latest save: 11 must
        // come back, not 9.
        var later = Record();
        later.worldsUnlocked = 11;
        Save(later);
        byte[] good = File.ReadAllBytes(SaveLoad.SavePath);
        Assert.Equal(good, File.ReadAllBytes(SaveLoad.SavePath + SaveLoad.BackupSuffix));

        var damaged = (byte[])good.Clone();
        damaged[20] ^= 4;
        if (was == "damaged") File.WriteAllBytes(SaveLoad.SavePath, damaged);
        else File.Delete(SaveLoad.SavePath);
        Game.current = null;
        Assert.True(SaveLoad.Load());
        Assert.Equal(11, Game.current!.worldsUnlocked);
        // Load does not only read the backup, it also puts the save itself back.
        Assert.Equal(good, File.ReadAllBytes(SaveLoad.SavePath));
        Assert.Equal("Your save file was " + was + " and has been restored from its backup.", Notices.Current.text);
    }

    [Fact]
    public void A_failed_save_is_shown_on_screen_once_per_cause_and_keeps_the_backup()
    {
        using var t = new TestHost();
        Save(Record());
        byte[] backup = File.ReadAllBytes(SaveLoad.SavePath + SaveLoad.BackupSuffix);
        File.Delete(SaveLoad.SavePath);
        // A folder under the name of the save makes the write fail without any change of
        // permissions.
        Directory.CreateDirectory(SaveLoad.SavePath);
        t.Host.Load("menuAbout");

        var changed = Record();
        changed.worldsUnlocked = 12;
        Save(changed);
        // The same failure again: the notice must appear in the log once, not twice.
        Save(changed);
        t.Host.Step();

        const string Expected = "Progress not saved: a folder is in the way of savedGames.gd.";
        Assert.Equal(Expected, Notices.Current.text);
        Assert.Single(t.Host.Log, l => l.Text == "Notice: " + Expected);
        var shown = GameObject.Find("Notice")!.GetComponentInChildren<Text>()!;
        Assert.Equal(Expected, shown.text);
        Assert.Equal(backup, File.ReadAllBytes(SaveLoad.SavePath + SaveLoad.BackupSuffix));
        Assert.Same(changed, Game.current);

        t.Host.StepSeconds(Notices.ShowSeconds + 0.5f);
        Assert.Null(Notices.Current.text);
        Assert.Null(GameObject.Find("Notice"));
    }

    [Fact]
    public void A_link_to_an_endless_device_is_refused_without_reading_it_all()
    {
        using var t = new TestHost();
        // Reading to the end would never finish here, so Load has to give up by itself. It returns
        // false and the link is gone from the save's path.
        File.CreateSymbolicLink(SaveLoad.SavePath, "/dev/zero");
        Assert.False(SaveLoad.Load());
        Assert.True(t.Host.Logged("Deleting"));
        Assert.False(File.Exists(SaveLoad.SavePath));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_that_cannot_be_opened_is_left_untouched_and_never_written_over()
    {
        using var t = new TestHost();
        Save(Record());
        byte[] before = File.ReadAllBytes(SaveLoad.SavePath);
        t.Host.Dispose();
        var (status, _, error) = BuiltGame.RunWithoutReadAccess(t.DataDir, SaveLoad.FileName,
            "simulate", "--scene", "menuMain", "--seconds", "1", "--data-dir", t.DataDir);

        Assert.True(status == 0, error);
        // The save is neither changed nor set aside: without permission its content is unknown,
        // and it may be good.
        Assert.Equal(before, File.ReadAllBytes(SaveLoad.SavePath));
        Assert.False(File.Exists(SaveLoad.SavePath + SaveLoad.SetAsideSuffix));
        Assert.Contains("ERROR Notice: Your saved progress cannot be read (no permission for savedGames.gd). This run starts fresh and will not write over it.",
            LogText.Lines(Path.Combine(t.DataDir, "player.log")));
    }

    [Theory]
    [InlineData(SaveLoad.FileName)]
    [InlineData(SaveLoad.FileName + SaveLoad.BackupSuffix)]
    public void Bad_content_with_no_good_copy_is_set_aside_beside_an_earlier_one_and_shown(string badFile)
    {
        using var t = new TestHost();
        var noise = new byte[134];
        new Random(34).NextBytes(noise);
        string earlier = SaveLoad.SavePath + SaveLoad.SetAsideSuffix;
        File.WriteAllText(earlier, "set aside by an earlier run");
        File.WriteAllBytes(Path.Combine(t.DataDir, badFile), noise);

        Assert.False(SaveLoad.Load());

        Assert.Equal("set aside by an earlier run", File.ReadAllText(earlier));
        // The earlier copy occupies only the set-aside name of the save, so noise in the save goes
        // to -2, while noise in the backup gets its own name without a number.
        Assert.Equal(noise, File.ReadAllBytes(Path.Combine(t.DataDir, badFile + SaveLoad.SetAsideSuffix + (badFile == SaveLoad.FileName ? "-2" : ""))));
        Assert.False(File.Exists(Path.Combine(t.DataDir, badFile)));
        Assert.StartsWith("Your saved progress could not be read and was set aside as " + badFile + SaveLoad.SetAsideSuffix, Notices.Current.text);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Named_pipes_in_place_of_the_save_and_the_settings_are_set_aside_without_waiting_on_them()
    {
        using var t = new TestHost();
        string prefs = Path.Combine(t.DataDir, PlayerPrefs.FileName);
        Fifo.Make(SaveLoad.SavePath);
        Fifo.Make(prefs);

        // Opening a pipe for reading normally waits for a writer, so each first read runs under
        // Bounded, which fails the test after ten seconds instead of hanging.
        var load = Fifo.Bounded(SaveLoad.SavePath, SaveLoad.Load);
        var fire = Fifo.Bounded(prefs, () => PlayerPrefs.GetInt("fire_button", 7));

        Assert.False(load);
        Assert.Equal(7, fire);
        Assert.True(t.Host.Logged("Deleting"));
        Assert.True(File.Exists(SaveLoad.SavePath + SaveLoad.SetAsideSuffix));
        Assert.True(File.Exists(prefs + PlayerPrefs.SetAsideSuffix));
        Assert.Contains(t.Host.Log, l => l.Text == "The save is not read: savedGames.gd is a named pipe, not a file");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_file_renamed_into_place_is_synced_with_its_folder()
    {
        using var t = new TestHost();
        t.Host.Dispose();
        string trace = Path.Combine(t.DataDir, "trace.txt"), data = Path.Combine(t.DataDir, "data");
        var start = new System.Diagnostics.ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -f option includes threads and child processes, since the writes may happen on any
        // of them; the filter keeps only renames, opens and fsync.
        foreach (var a in new[] { "-f", "-qq", "-e", "trace=rename,renameat,renameat2,open,openat,fsync", "-o", trace, "dotnet",
            Path.Combine(AppContext.BaseDirectory, "Bankshot.dll"), "simulate", "--scene", "menuMain", "--seconds", "0.5", "--data-dir", data })
            start.ArgumentList.Add(a);
        using (var game = System.Diagnostics.Process.Start(start)!)
        {
            // Standard output is drained before the wait, since a process that fills that pipe
            // would block and not exit.
            game.StandardOutput.ReadToEnd();
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }

        var lines = File.ReadAllLines(trace);
        // the settings go through the same atomic write as the save
        int renamed = Array.FindIndex(lines, l => l.Contains("rename") && l.Contains("\"" + Path.Combine(data, PlayerPrefs.FileName) + "\""));
        Assert.True(renamed >= 0, "no rename of the settings in the trace");
        // the folder opened by itself (a listing adds flags), and synced before its descriptor is used again
        var folder = new System.Text.RegularExpressions.Regex("open(at)?\\((AT_FDCWD, )?\"" + data + "\", O_RDONLY\\) = (\\d+)$");
        // The search starts at the rename, because a sync of the folder before it would not make
        // the new name durable.
        int at = Array.FindIndex(lines, renamed, l => folder.IsMatch(l));
        Assert.True(at > 0, "the folder was not opened after the rename");
        string descriptor = folder.Match(lines[at]).Groups[3].Value;
        // Descriptor numbers are reused, so this takes the first later line that either syncs the
        // number or returns it from a new call. For descriptor 57, fsync(57) passes, but a line
        // ending in "= 57" before it fails the check below.
        var next = lines.Skip(at + 1).First(l => l.Contains("fsync(" + descriptor + ")") || l.EndsWith("= " + descriptor, StringComparison.Ordinal));
        Assert.Contains("fsync(" + descriptor + ")", next);
    }
}
