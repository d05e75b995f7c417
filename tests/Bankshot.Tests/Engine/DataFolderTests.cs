/*
 * Tests how the data folder is guarded: one running copy at a time, whole-file writes, and
 * clean-up of leftover temporary files. Each test works in its own temporary folder, which Dispose
 * removes if it was created. The lock is taken inside the test, so the built game started by
 * BuiltGame.Run meets a folder that is already held.
 */
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class DataFolderTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bankshot-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_and_writes_nothing()
    {
        string[] simulate = ["simulate", "--scene", "menuMain", "--seconds", "0.5", "--data-dir", dir];
        // The folder does not exist yet, so Take has to create it as well as lock it. The block's
        // end releases the lock, which the second run below depends on.
        using (var first = DataFolderLock.Take(dir))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, first.outcome);
            var (status, _, error) = BuiltGame.Run(dir, simulate);
            Assert.Equal(1, status);
            Assert.Equal("bankshot: another copy of the game is using the data folder " + dir + "; close it first, or give this one its own --data-dir",
                error.TrimEnd());
            // Only the lock file may be there: the refused copy must exit before it opens its log
            // or saves anything.
            Assert.Equal([Path.Combine(dir, DataFolderLock.FileName)], Directory.GetFiles(dir));
        }
        var (again, _, _) = BuiltGame.Run(dir, simulate);
        Assert.Equal(0, again);
        Assert.True(File.Exists(Path.Combine(dir, "player.log")), "once the folder is free the copy plays and writes there");
    }

    [Fact]
    public async Task Writers_racing_on_one_file_each_land_whole_and_a_reader_never_sees_half_a_file()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "savedGames.gd");
        // Different letters and lengths make a mixed or cut-off file unequal to both arrays.
        byte[] a = Enumerable.Repeat((byte)'a', 3000).ToArray(), b = Enumerable.Repeat((byte)'b', 5000).ToArray();
        // Written before the race starts, so the reader has a complete file from its first read.
        AtomicFile.WriteAllBytes(path, a);
        // Both writer tasks and the reader add to this, so it must be a concurrent collection.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        void Write(byte[] bytes)
        {
            for (int i = 0; i < 300; i++)
            {
                try { AtomicFile.WriteAllBytes(path, bytes); }
                catch (Exception e) { failures.Add(e.Message); }
            }
        }
        var writers = new[] { Task.Run(() => Write(a)), Task.Run(() => Write(b)) };
        int reads = 0;
        while (!writers.All(w => w.IsCompleted))
        {
            byte[] seen = File.ReadAllBytes(path);
            reads++;
            if (!seen.AsSpan().SequenceEqual(a) && !seen.AsSpan().SequenceEqual(b)) failures.Add("read " + seen.Length + " bytes");
        }
        await Task.WhenAll(writers);
        Assert.Empty(failures);
        // Guards against a pass in which the writers finished before anything was read.
        Assert.True(reads > 0);
        // After 601 writes only the target may remain, with no temporary files beside it.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void Taking_the_folder_removes_temporary_files_a_killed_run_left()
    {
        Directory.CreateDirectory(dir);
        string leftover = Path.Combine(dir, "savedGames.gd.0123456789ab.tmp");
        File.WriteAllText(leftover, "half");
        // Shares only the .tmp ending with the leftover; clean-up must match the longer name
        // pattern, or it would delete unrelated files.
        File.WriteAllText(Path.Combine(dir, "notes.tmp"), "not ours");
        using var owner = DataFolderLock.Take(dir);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(Path.Combine(dir, "notes.tmp")));
    }
}
