using Bankshot.Content;
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Bench;

/// <summary>
/// The menus headless: how long each menu scene takes to build and run its first frame (menu start, layout, focus),
/// and what an idle frame of each costs in time and allocated bytes (the daily list checks its seed ten times a
/// second and rewrites its countdown once a second).
/// Usage: menus [LOADS] [FRAMES]
/// </summary>
public sealed class MenuBench : IBench
{
    public string Name => "menus";

    public int Run(string[] args)
    {
        int loads = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        var scenes = new[]
        {
            new SceneDefinition(MenuControl.MainScene, MenuScenes.Main),
            new SceneDefinition(MenuControl.CampaignScene, MenuScenes.Campaign),
            new SceneDefinition(MenuControl.ModeScene, MenuScenes.Mode),
            new SceneDefinition(MenuControl.SettingsScene, MenuScenes.Settings),
            new SceneDefinition(MenuControl.AboutScene, MenuScenes.About),
        };
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost(scenes, dataDir.path);
        Debug.Capture = false;
        Texts.Configure();
        Game.current = new Game { worldsUnlocked = 15 };

        (string label, string scene, int world)[] cases =
        [
            ("main", MenuControl.MainScene, 1), ("worlds", MenuControl.CampaignScene, 1), ("modes", MenuControl.ModeScene, 4),
            ("daily", MenuControl.ModeScene, MenuControl.DailyWorld), ("settings", MenuControl.SettingsScene, 1),
            ("about", MenuControl.AboutScene, 1),
        ];
        var watch = new System.Diagnostics.Stopwatch();
        foreach (var (label, scene, world) in cases)
        {
            Game.currentWorld = world;
            var loadMs = new double[loads];
            for (int i = 0; i < loads; i++)
            {
                watch.Restart();
                host.Load(scene);
                host.Step();
                watch.Stop();
                loadMs[i] = watch.Elapsed.TotalMilliseconds;
            }
            host.Step(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(frames);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(loadMs);
            Console.WriteLine($"{label,-9} load median {loadMs[loads / 2]:F3} ms  p99 {loadMs[(int)(loads * 0.99)]:F3} ms"
                + $"   idle frame {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs  {bytes / (double)frames:F1} bytes/frame");
        }
        return 0;
    }
}
