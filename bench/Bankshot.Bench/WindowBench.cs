using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bankshot.Bench;

/// <summary>
/// The game's window against a bare raylib scene on the same virtual screen: level 15.4 drawn uncapped and the
/// floor of ../shared/floors/raylib-floor, run alternately, several rounds at each size, so that a busy machine
/// slows both alike. Prints the medians and their ratios: frames a second, the game's 99th-percentile frame time
/// against its median, the time from the start to the first frame shown, the game's to its level's first frame with
/// warm caches and with empty ones (a first start: no glyph cache and no compiled shaders in the GL driver's cache,
/// timed for the bare scene too), and peak resident memory; and the machine's load at each round.
/// Needs Xvfb and the DejaVu font. Usage: window [ROUNDS] [--quality NAME[:SCALE]]... (SCALE: the game's --render-scale) [--seconds S] [--size WxH]...
/// [--floor DIR] (where the bare scene's source is, when the repository is not beside shared/) [--display :N]
/// (an X display already running, instead of an Xvfb of the bench's own).
/// Without --quality the game runs at the default its renderer chooses.
/// </summary>
public sealed partial class WindowBench : IBench
{
    const string Scene = "15.4";

    // the floor prints nothing once its first frame is shown; its copy gets one line there, so both programs are
    // timed to the same event
    const string FloorFrameLoop = "Frame(); EndDrawing(); frames++;";
    const string FloorFirstShown = "first frame shown";

    public string Name => "window";

    /// <summary>
    /// A floor run leaves p99OverMedian and levelSeconds at 0, because the bare scene yields
    /// neither; Run therefore prints no ratio for them.
    /// </summary>
    sealed record Measure(double fps, double p99OverMedian, double startSeconds, double levelSeconds, double residentMb);

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 5;
        var qualities = Values(args, "--quality");
        if (qualities.Count == 0) qualities.Add("");
        var sizes = Values(args, "--size");
        if (sizes.Count == 0) sizes.AddRange(["1280x720", "1920x1080"]);
        double seconds = Values(args, "--seconds") is [var s] ? double.Parse(s, CultureInfo.InvariantCulture) : 8;

        string root = RepositoryRoot();
        using var work = new ScratchFolder("bankshot-window-bench-");
        string floorSource = Values(args, "--floor") is [var f] ? f : Path.Combine(root, "..", "shared", "floors", "raylib-floor");
        string floor = BuildFloor(Path.GetFullPath(floorSource), work.path);
        string game = BuildGame(root);
        using var screen = Values(args, "--display") is [var d] ? VirtualScreen.Existing(d) : VirtualScreen.Start();
        Console.WriteLine($"window bench: {rounds} rounds, display {screen.display}, level {Scene}, {seconds:F0} s a game run");
        string cache = Path.Combine(work.path, "cache");

        foreach (string size in sizes)
        {
            string[] wh = size.Split('x');
            var floorRuns = new List<Measure>();
            var coldFloorRuns = new List<Measure>();
            var coldRuns = new List<Measure>();
            var gameRuns = qualities.ToDictionary(q => q, _ => new List<Measure>());
            for (int round = 0; round < rounds; round++)
            {
                Console.WriteLine($"  {size} round {round + 1}: load {Load()}");
                // a first start of each: no glyph cache and no shaders the GL driver compiled before; the runs after
                // it find the caches it filled
                if (Directory.Exists(cache)) Directory.Delete(cache, true);
                coldFloorRuns.Add(RunFloor(floor, wh[0], wh[1], screen.display, work.path, cache));
                floorRuns.Add(RunFloor(floor, wh[0], wh[1], screen.display, work.path, cache));
                if (Directory.Exists(cache)) Directory.Delete(cache, true);
                coldRuns.Add(RunGame(game, size, qualities[0], 3, screen.display, Path.Combine(work.path, "data-cold-" + round), cache, startOnly: true));
                foreach (string q in qualities)
                    gameRuns[q].Add(RunGame(game, size, q, seconds, screen.display, Path.Combine(work.path, "data-" + round), cache, startOnly: false));
            }
            var floorMedian = Median(floorRuns);
            var coldFloor = Median(coldFloorRuns);
            var cold = Median(coldRuns);
            Console.WriteLine($"{size} bare scene: {floorMedian.fps:F1} fps, first frame shown at {floorMedian.startSeconds:F2} s "
                + $"({coldFloor.startSeconds:F2} s with empty caches), resident {floorMedian.residentMb:F0} MB");
            Console.WriteLine($"{size} game, empty caches: first frame at {cold.startSeconds:F2} s ({cold.startSeconds / floorMedian.startSeconds:F2}x), "
                + $"level's first frame at {cold.levelSeconds:F2} s ({cold.levelSeconds / floorMedian.startSeconds:F2}x the bare scene's first, "
                + $"{cold.levelSeconds / coldFloor.startSeconds:F2}x its first with empty caches)");
            foreach (string q in qualities)
            {
                var g = Median(gameRuns[q]);
                string label = q.Length == 0 ? "default quality" : q;
                Console.WriteLine($"{size} game ({label}): {g.fps:F1} fps ({g.fps / floorMedian.fps:F2}x), p99 frame {g.p99OverMedian:F2}x the median, "
                    + $"first frame at {g.startSeconds:F2} s ({g.startSeconds / floorMedian.startSeconds:F2}x), "
                    + $"level's first frame at {g.levelSeconds:F2} s ({g.levelSeconds / floorMedian.startSeconds:F2}x), "
                    + $"resident {g.residentMb:F0} MB ({g.residentMb / floorMedian.residentMb:F2}x)");
                Console.WriteLine("  fps by round: " + string.Join(", ", gameRuns[q].Select(x => x.fps.ToString("F1", CultureInfo.InvariantCulture)))
                    + "; bare scene: " + string.Join(", ", floorRuns.Select(x => x.fps.ToString("F1", CultureInfo.InvariantCulture))));
            }
        }
        return 0;
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes.</summary>
    static string Load()
    {
        string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
        return string.Join(' ', parts.Take(3));
    }

    /// <summary>
    /// Collects the argument after each occurrence of the name, in order, so repeated options add
    /// up. The loop ends one short of the array, so a name standing last, without a value, is
    /// ignored.
    /// </summary>
    static List<string> Values(string[] args, string name)
    {
        var list = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name) list.Add(args[i + 1]);
        return list;
    }

    /// <summary>
    /// Takes the median of each figure on its own, so the result may combine several runs. It needs
    /// at least one run.
    /// </summary>
    static Measure Median(List<Measure> runs)
    {
        static double M(IEnumerable<double> v)
        {
            var a = v.Order().ToArray();
            // Five values give a[2]; four give the mean of a[1] and a[2].
            return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        return new Measure(M(runs.Select(x => x.fps)), M(runs.Select(x => x.p99OverMedian)), M(runs.Select(x => x.startSeconds)),
            M(runs.Select(x => x.levelSeconds)), M(runs.Select(x => x.residentMb)));
    }

    static string RepositoryRoot()
    {
        // Climbs from the folder of the running binaries; GetDirectoryName returns null above the
        // root, which ends the loop.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Bankshot.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("run the window bench from inside the repository");
    }

    /// <summary>The floor is copied out of shared/, which may be read-only, and built there.</summary>
    static string BuildFloor(string source, string work)
    {
        if (!Directory.Exists(source)) throw new DirectoryNotFoundException("the bare raylib scene is not at " + source);
        string copy = Path.Combine(work, "raylib-floor");
        Directory.CreateDirectory(copy);
        foreach (string f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)), true);
        string program = Path.Combine(copy, "Program.cs");
        string text = File.ReadAllText(program);
        if (!text.Contains(FloorFrameLoop)) throw new InvalidOperationException("the bare scene's frame loop is not where the bench looks for it: " + FloorFrameLoop);
        File.WriteAllText(program, text.Replace(FloorFrameLoop, FloorFrameLoop + $" if (frames == 1) Console.WriteLine(\"{FloorFirstShown}\");"));
        Build(copy);
        return Directory.GetFiles(Path.Combine(copy, "bin", "Release"), "mini.dll", SearchOption.AllDirectories)[0];
    }

    static string BuildGame(string root)
    {
        string project = Path.Combine(root, "src", "Bankshot");
        Build(project);
        return Directory.GetFiles(Path.Combine(project, "bin", "Release"), "Bankshot.dll", SearchOption.AllDirectories)[0];
    }

    static void Build(string project)
    {
        using var p = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", project])
        {
            RedirectStandardOutput = true,
        })!;
        // The output must be drained before waiting: a full pipe would block the build, and
        // WaitForExit would not return.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("could not build " + project);
    }

    static Measure RunFloor(string dll, string width, string height, string display, string work, string cache)
    {
        double fps = 0, start = 0;
        var clock = Stopwatch.StartNew();
        double peak = Watch(["dotnet", dll, width, height, "0"], display, work, cache, line =>
        {
            if (start == 0 && line == FloorFirstShown) start = clock.Elapsed.TotalSeconds;
            var m = FloorFps().Match(line);
            if (m.Success) fps = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        });
        return new Measure(fps, 0, start, 0, peak);
    }

    /// <summary>
    /// One run of the game; <paramref name="startOnly"/> times its start alone. Its caches (glyphs, the GL driver's
    /// shaders) are in <paramref name="cache"/>, so that no run finds or leaves the player's own.
    /// </summary>
    static Measure RunGame(string dll, string size, string quality, double seconds, string display, string dataDir, string cache, bool startOnly)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        var perSecond = new List<(double fps, double p50, double p99)>();
        double start = 0, level = 0;
        var clock = Stopwatch.StartNew();
        // --verbose: the log's lines on the terminal, where the bench reads them
        List<string> command = ["dotnet", dll, "play", "--scene", Scene, "--size", size, "--uncapped", "--stats", "--verbose",
            "--quit-after", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir];
        if (quality.Split(':')[0] is { Length: > 0 } named) command.AddRange(["--quality", named]);
        if (quality.Split(':') is [_, var renderScale]) command.AddRange(["--render-scale", renderScale]);
        double peak = Watch(command, display, dataDir, cache, line =>
        {
            if (start == 0 && line.StartsWith("First frame drawn")) start = clock.Elapsed.TotalSeconds;
            if (level == 0 && line.StartsWith("Scene " + Scene + " first drawn")) level = clock.Elapsed.TotalSeconds;
            var m = GameStats().Match(line);
            if (m.Success)
                perSecond.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        });
        if (level == 0) throw new InvalidOperationException("the game never said its level was drawn");
        if (startOnly) return new Measure(0, 0, start, level, peak);
        // the first second holds the level's start; the last may be cut short by the quit
        var steady = perSecond.Count > 3 ? perSecond.Skip(1).SkipLast(1).ToList() : perSecond;
        if (steady.Count == 0) throw new InvalidOperationException("the game printed no frame statistics");
        double fps = steady.Average(x => x.fps);
        double spread = steady.Select(x => x.p99 / x.p50).Order().ElementAt(steady.Count / 2);
        return new Measure(fps, spread, start, level, peak);
    }

    /// <summary>Runs a command on the virtual screen, handing each line of its output over; returns its peak resident MB.</summary>
    static double Watch(List<string> command, string display, string folder, string cache, Action<string> onLine)
    {
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo(command[0], command.Skip(1)) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CACHE_HOME"] = cache;
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (onLine) onLine(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0;
        while (!p.WaitForExit(200)) peak = Math.Max(peak, ResidentMb(p.Id));
        p.WaitForExit();
        return peak;
    }

    /// <summary>
    /// Linux gives VmRSS in kB: "VmRSS: 204800 kB" becomes 200. A process that has just ended has
    /// no such file or line and yields 0, which cannot lower the peak.
    /// </summary>
    static double ResidentMb(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/" + pid + "/status"))
                if (line.StartsWith("VmRSS:"))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Matches lines such as "1280x720: 812.5 fps" and captures 812.5.
    /// </summary>
    [GeneratedRegex(@"^\d+x\d+: ([\d.]+) fps")]
    private static partial Regex FloorFps();

    /// <summary>
    /// Captures rate, median and 99th percentile: "Frame stats: fps 240.0, frame ms p50 4.0 p99
    /// 6.0" leads to a spread of 1.5.
    /// </summary>
    [GeneratedRegex(@"Frame stats: fps ([\d.]+), frame ms p50 ([\d.]+) p99 ([\d.]+)")]
    private static partial Regex GameStats();

    /// <summary>The X display the bench draws on: an Xvfb server of its own, large enough for the biggest window, or one it was given.</summary>
    sealed class VirtualScreen : IDisposable
    {
        readonly Process? server;
        public readonly string display;

        VirtualScreen(Process? server, string display)
        {
            this.server = server;
            this.display = display;
        }

        public static VirtualScreen Start()
        {
            for (int n = 90; n < 140; n++)
            {
                // A lock file means that an X server has claimed the number, so the next is tried.
                if (File.Exists("/tmp/.X" + n + "-lock")) continue;
                var p = Process.Start(new ProcessStartInfo("Xvfb", [":" + n, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"]) { RedirectStandardError = true })!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                // Waits up to 50 times 100 ms, about 5 seconds, for the display's socket, and
                // gives up early if the server exits.
                for (int wait = 0; wait < 50 && !p.HasExited; wait++)
                {
                    if (File.Exists("/tmp/.X11-unix/X" + n)) return new VirtualScreen(p, ":" + n);
                    Thread.Sleep(100);
                }
                // A server that never opened its socket is ended before the next number is tried,
                // so none is left running.
                if (!p.HasExited) p.Kill();
            }
            throw new InvalidOperationException("could not start Xvfb (install xvfb)");
        }

        public static VirtualScreen Existing(string display) => new(null, display.StartsWith(':') ? display : ":" + display);

        public void Dispose()
        {
            if (server == null) return;
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }
}
