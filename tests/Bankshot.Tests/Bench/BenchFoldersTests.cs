using System.Diagnostics;

namespace Bankshot.Tests.Bench;

/// <summary>The benchmarks, built with the solution, run as an operator runs them.</summary>
public sealed class BenchFoldersTests
{
    /// <summary>Where the solution's build puts the benchmarks beside this test assembly's configuration.</summary>
    internal static readonly string BenchDll = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory,
        "..", "..", "..", "..", "..", "bench", "Bankshot.Bench", "bin", new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name,
        new DirectoryInfo(AppContext.BaseDirectory).Name, "Bankshot.Bench.dll"));

    /// <summary>Skipped, saying why, where the benchmarks were not built (a test run of this project alone).</summary>
    sealed class BuiltBenchFactAttribute : FactAttribute
    {
        public BuiltBenchFactAttribute()
        {
            if (!File.Exists(BenchDll)) Skip = "the benchmarks are not built: run the tests of the whole solution";
        }
    }

    [BuiltBenchFact]
    public void The_physics_bench_leaves_nothing_in_the_temp_folder()
    {
        string temp = Directory.CreateTempSubdirectory("bankshot-bench-test-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { BenchDll, "physics", "20", "--shells", "2" }) start.ArgumentList.Add(a);
            start.Environment["TMPDIR"] = temp;
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, output.Result + error);
            Assert.Empty(Directory.GetFileSystemEntries(temp));
        }
        finally
        {
            Directory.Delete(temp, true);
        }
    }
}
