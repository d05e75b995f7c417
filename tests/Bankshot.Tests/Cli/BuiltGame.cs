using System.Diagnostics;

namespace Bankshot.Tests.Cli;

/// <summary>The built executable, run as a player's shell would run it, on a data folder of the test's.</summary>
public static class BuiltGame
{
    public static (int status, string output, string error) Run(string dataDir, params string[] args) =>
        Start(new ProcessStartInfo("dotnet"), dataDir, args);

    /// <summary>Runs the game with some variables of its environment set (an empty value removes one).</summary>
    public static (int status, string output, string error) RunWith(IReadOnlyDictionary<string, string> environment, string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        return Start(start, dataDir, args, environment);
    }

    /// <summary>
    /// Runs the game while <paramref name="fileName"/> in the data folder cannot be read by it. Root reads every
    /// file, so as root the game runs as the unprivileged user "nobody" on a folder opened to it.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static (int status, string output, string error) RunWithoutReadAccess(string dataDir, string fileName, params string[] args)
    {
        string file = Path.Combine(dataDir, fileName);
        var mode = File.GetUnixFileMode(file);
        bool root = Environment.UserName == "root";
        ProcessStartInfo start;
        if (root)
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.SetUnixFileMode(dataDir, (UnixFileMode)0b111_111_111);
            start = new ProcessStartInfo("setpriv");
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
            start.Environment["HOME"] = dataDir;
            start.Environment["DOTNET_CLI_HOME"] = dataDir;
        }
        else
        {
            File.SetUnixFileMode(file, UnixFileMode.None);
            start = new ProcessStartInfo("dotnet");
        }
        try
        {
            return Start(start, dataDir, args);
        }
        finally
        {
            File.SetUnixFileMode(file, mode);
        }
    }

    static (int status, string output, string error) Start(ProcessStartInfo start, string dataDir, string[] args,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bankshot.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Application.DataDirEnvironmentVariable] = dataDir;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error);
    }
}
