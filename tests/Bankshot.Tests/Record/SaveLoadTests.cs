/*
 * Covers the normal life of a save file: first launch, round trip, conversion of the eight-world
 * grid, and refusal of unreadable bytes. Helpers build records, SaveLoad.Encode turns them into
 * bytes, and the tests write those to SavePath before calling Load, which puts its result in the
 * static Game.current. Because that state is shared, the class runs in the Serial collection.
 * Tests that save and then load set Game.current to null in between where a stale record could
 * hide a failed load.
 */
using Bankshot.Record;

namespace Bankshot.Tests.Record;

[Collection(Serial.Name)]
public sealed class SaveLoadTests
{
    /// <summary>
    /// Fills a record with recognisable values for the round trips. The sensitivity 0.8125 is
    /// 13/16, which a float holds exactly.
    /// </summary>
    static Game Changed()
    {
        var g = new Game
        {
            worldsUnlocked = 9,
            tutComplete = true,
            lookSensitivity = 0.8125f,
            quality = 1,
            fullScreen = false,
            curHeight = 900,
            curWidth = 1600,
            natHeight = 1200,
            natWidth = 2133,
            isQuibex = true,
            version = 7,
        };
        // Marks both far corners of the 15 by 5 grid and one cell between them, so a swapped or
        // shifted index shows up.
        g.modesCleared[0, 0] = g.modesCleared[7, 3] = g.modesCleared[14, 4] = true;
        return g;
    }

    /// <summary>
    /// Builds a record with the older grid of 8 worlds by 5 modes, which Load has to convert. The
    /// pairs name the cleared cells in old world numbers.
    /// </summary>
    static Game OldSave(int worldsUnlocked, params (int world, int mode)[] cleared)
    {
        var g = Game.Empty(new bool[8, 5]);
        g.worldsUnlocked = worldsUnlocked;
        foreach (var (w, m) in cleared) g.modesCleared[w, m] = true;
        return g;
    }

    static void AssertSameRecord(Game a, Game b)
    {
        // Comparing encoded bytes covers all the fields that Encode writes, but would not notice
        // one it leaves out. The grid is therefore compared directly as well.
        Assert.Equal(SaveLoad.Encode(a), SaveLoad.Encode(b));
        Assert.Equal(a.modesCleared.Cast<bool>(), b.modesCleared.Cast<bool>());
    }

    [Fact]
    public void First_launch_finds_no_file_and_logs_nothing()
    {
        using var t = new TestHost();
        Assert.False(SaveLoad.Load());
        Assert.Null(Game.current);
        Assert.Empty(t.Host.Log);
    }

    [Fact]
    public void Every_field_survives_a_round_trip_and_quality_is_applied()
    {
        using var t = new TestHost();
        var saved = Changed();
        Game.current = saved;
        SaveLoad.Save();
        Assert.True(t.Host.Logged("Saved"));
        Assert.True(File.Exists(Path.Combine(t.DataDir, "savedGames.gd")));

        Game.current = null;
        // Sets a level other than the saved 1, so the final assertion shows that Load applied the
        // stored quality.
        QualitySettings.SetQualityLevel(3);
        Assert.True(SaveLoad.Load());
        Assert.True(t.Host.Logged("Loaded"));
        Assert.NotSame(saved, Game.current);
        AssertSameRecord(saved, Game.current!);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Eight_world_save_is_spread_over_fifteen_worlds_and_saved_again()
    {
        using var t = new TestHost();
        File.WriteAllBytes(SaveLoad.SavePath, SaveLoad.Encode(OldSave(3, (0, 1), (2, 4))));

        Assert.True(SaveLoad.Load());
        var g = Game.current!;
        // Old world w lands on new world 2w, so the cleared (2, 4) moves to (4, 4) and (0, 1)
        // stays put. Three unlocked worlds were old 0 to 2, which now reach up to new world 4,
        // hence five.
        Assert.Equal(5, g.worldsUnlocked);
        Assert.Equal((15, 5), (g.modesCleared.GetLength(0), g.modesCleared.GetLength(1)));
        for (int w = 0; w < 15; w++)
            for (int m = 0; m < 5; m++)
                Assert.Equal((w, m) is (0, 1) or (4, 4), g.modesCleared[w, m]);
        // The order matters: the converted record is written back after loading, so the next
        // launch finds fifteen worlds and has nothing to convert.
        Assert.Equal(new[] { "Loaded", "Saved" }, t.Host.Log.Select(l => l.Text));
        AssertSameRecord(g, SaveLoad.Decode(File.ReadAllBytes(SaveLoad.SavePath))!);
    }

    [Fact]
    public void Fifteen_world_save_is_loaded_unchanged_and_not_rewritten()
    {
        using var t = new TestHost();
        byte[] bytes = SaveLoad.Encode(Changed());
        File.WriteAllBytes(SaveLoad.SavePath, bytes);
        // An old timestamp makes a rewrite visible even if it produced identical bytes.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SaveLoad.SavePath, stamp);

        Assert.True(SaveLoad.Load());
        Assert.Equal(bytes, SaveLoad.Encode(Game.current!));
        Assert.False(t.Host.Logged("Saved"));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SaveLoad.SavePath));
    }

    /// <summary>
    /// Supplies a label and file contents for each case that Load must refuse. The spoiled arrays
    /// are clones because the good bytes are used again for the cuts and the extra byte.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable()
    {
        byte[] good = SaveLoad.Encode(Changed());
        // This one is encoded normally, so the grid size itself is what must be refused: 8 rows
        // are converted, 15 are taken as they are, and 10 fit neither.
        byte[] badGrid = SaveLoad.Encode(Game.Empty(new bool[10, 5]));
        byte[] hugeGrid = (byte[])good.Clone();
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeGrid, 13);
        byte[] badBool = (byte[])good.Clone();
        badBool[12] = 2;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", "this is not a saved game at all, only text"u8.ToArray() },
            { "truncated", good[..^3] },
            { "header only", good[..8] },
            { "trailing bytes", [.. good, 0] },
            { "ten-world grid", badGrid },
            { "grid of int.MaxValue rows", hugeGrid },
            { "boolean byte 2", badBool },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_file_without_a_backup_is_set_aside_and_reported(string what, byte[] bytes)
    {
        using var t = new TestHost();
        File.WriteAllBytes(SaveLoad.SavePath, bytes);
        Assert.False(SaveLoad.Load(), what);
        Assert.False(File.Exists(SaveLoad.SavePath));
        // The refused bytes are kept under the .bad name, although the log line says Deleting, so
        // nothing the player had is lost.
        Assert.Equal(bytes, File.ReadAllBytes(SaveLoad.SavePath + ".bad"));
        Assert.True(t.Host.Logged("Deleting"));
        Assert.Null(Game.current);
    }

    [Fact]
    public void A_folder_in_the_way_of_an_old_temporary_name_no_longer_stops_saving()
    {
        using var t = new TestHost();
        var first = Changed();
        Game.current = first;
        // Occupies the .tmp name with a folder, so a Save that still wrote through that fixed name
        // would fail.
        Directory.CreateDirectory(SaveLoad.SavePath + ".tmp");
        first.worldsUnlocked = 12;
        SaveLoad.Save();

        Assert.True(t.Host.Logged("Saved"));
        Assert.True(SaveLoad.Load());
        Assert.Equal(12, Game.current!.worldsUnlocked);
    }

    [Fact]
    public void Save_interrupted_before_the_replace_leaves_the_previous_save_readable()
    {
        using var t = new TestHost();
        var first = Changed();
        Game.current = first;
        SaveLoad.Save();
        // what a crash mid-write leaves behind: half a temporary file next to the untouched save
        byte[] next = SaveLoad.Encode(new Game());
        // The half-written bytes belong to a different record, so if Load picked them up the
        // comparison below would fail.
        File.WriteAllBytes(SaveLoad.SavePath + ".tmp", next[..(next.Length / 2)]);

        Game.current = null;
        Assert.True(SaveLoad.Load());
        AssertSameRecord(first, Game.current!);
    }

    /// <summary>
    /// Feeds 3000 spoiled files to Load, a third of them random and the rest edits of a current and
    /// an eight-world save. Whatever the bytes, Load must either produce a fifteen-world record or
    /// move the file out of the way. Nothing is cleaned up between cases, so leftovers from earlier
    /// ones are present too.
    /// </summary>
    [Fact]
    public void Random_and_mutated_files_never_throw_out_of_Load()
    {
        using var t = new TestHost();
        // The fixed seed makes a reported case number repeatable.
        var random = new Random(20261222);
        byte[] good = SaveLoad.Encode(Changed());
        byte[] old = SaveLoad.Encode(OldSave(4, (1, 1)));
        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes = (i % 3) switch
            {
                0 => RandomBytes(random),
                1 => Mutate(random, good),
                _ => Mutate(random, old),
            };
            File.WriteAllBytes(SaveLoad.SavePath, bytes);
            Game.current = null;
            bool loaded;
            try { loaded = SaveLoad.Load(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {i} threw: {e}"); }
            if (loaded)
                Assert.Equal(15, Game.current!.modesCleared.GetLength(0));
            else
                Assert.False(File.Exists(SaveLoad.SavePath), $"case {i} left an unreadable file");
        }
    }

    static byte[] RandomBytes(Random random)
    {
        var b = new byte[random.Next(0, 200)];
        random.NextBytes(b);
        // About half of the arrays long enough get a valid-looking marker, which takes them past
        // the header check and into the parsing behind it.
        if (b.Length >= 8 && random.Next(2) == 0) "BKSHOT01"u8.CopyTo(b);
        return b;
    }

    /// <summary>
    /// Returns a copy of the source with one to three random edits: a flipped bit, a removed byte,
    /// an inserted byte or a cut tail. The source is left alone, as the caller reuses it.
    /// </summary>
    static byte[] Mutate(Random random, byte[] source)
    {
        var b = new List<byte>(source);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            switch (random.Next(4))
            {
                case 0 when b.Count > 0: b[random.Next(b.Count)] ^= (byte)(1 << random.Next(8)); break;
                case 1 when b.Count > 0: b.RemoveRange(random.Next(b.Count), 1); break;
                case 2: b.Insert(random.Next(b.Count + 1), (byte)random.Next(256)); break;
                // Also takes cases 0 and 1 when the list is empty: keep is then 0 and nothing is
                // removed. Otherwise keep may equal the length, which leaves the bytes unchanged.
                default: int keep = random.Next(b.Count + 1); b.RemoveRange(keep, b.Count - keep); break;
            }
        }
        return b.ToArray();
    }
}
