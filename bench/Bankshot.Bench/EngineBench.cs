using Bankshot.Cli;

namespace Bankshot.Bench;

/// <summary>
/// The engine loop headless: an empty frame, and a scene of 500 objects each with a behaviour that moves it every
/// frame and every fixed step. Reports time and bytes allocated per frame after a warm-up.
/// </summary>
public sealed class EngineBench : IBench
{
    public string Name => "engine";

    sealed class Spinner : Behaviour
    {
        float angle;
        protected internal override void Update()
        {
            angle += Time.deltaTime * 90f;
            transform.localRotation = Quat.Euler(0, angle, 0);
        }

        protected internal override void FixedUpdate() => transform.localPosition += new Vector3(0, 0, 0.001f);
    }

    public int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : 20f;
        Report("empty frame", () => { }, seconds);
        Report("500 objects", () =>
        {
            var parent = new GameObject("Objects");
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject("Object " + i);
                go.transform.SetParent(parent.transform, false);
                go.transform.localPosition = new Vector3(i % 25, 0, i / 25);
                go.AddComponent<Spinner>();
            }
        }, seconds);
        return 0;
    }

    static void Report(string label, Action build, float seconds)
    {
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost([new SceneDefinition("bench", build)], dataDir.path);
        Debug.Capture = false;
        host.Load("bench");
        host.Step(300);
        var r = SimulateVerb.Measure(host, seconds);
        Console.WriteLine(label + ": " + r.Summary());
    }
}
