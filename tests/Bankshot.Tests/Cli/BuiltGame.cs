using System.Diagnostics;

namespace Bankshot.Tests.Cli;

/// <summary>The built executable, run as a player's shell would run it, on a data folder of the test's.</summary>
public static class BuiltGame
{
    public static (int status, string output, string error) Run(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bankshot.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Application.DataDirEnvironmentVariable] = dataDir;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error);
    }
}
