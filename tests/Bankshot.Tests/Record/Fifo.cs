using System.Diagnostics;

namespace Bankshot.Tests.Record;

/// <summary>Named pipes where a data file should be, and a bound on anything that might wait on one for good.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class Fifo
{
    public static void Make(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="work"/>; if it is still blocked on the pipe after ten seconds, a writer frees it and the test fails.</summary>
    public static T Bounded<T>(string pipe, Func<T> work)
    {
        var running = Task.Run(work);
        if (!running.Wait(TimeSpan.FromSeconds(10)))
        {
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("waited on the named pipe " + Path.GetFileName(pipe));
        }
        return running.Result;
    }
}
