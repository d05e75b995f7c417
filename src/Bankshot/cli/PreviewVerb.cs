using System.Globalization;
using System.Text.Json;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>
/// Prints a generated level: the map as text with its parameter line, or one line of JSON, and optionally a
/// top-down picture. The level is generated once, exactly as the game would, with stand-ins for the tank and
/// item templates (only their number matters to the draws). A failed generation exits with status 3.
/// </summary>
public static class PreviewVerb
{
    public const int GenerationFailed = 3;

    sealed class Options
    {
        public int? seed;
        public int level = int.MinValue;
        public bool designed;
        public int variety, count, crSeed;
        public int enemies = Enum.GetValues<E_ENEMIES>().Length;
        public int items = LevelTemplates.Items.Count;
        public bool json;
        public string? png;
    }

    public static int Run(string[] args)
    {
        var o = Parse(args);
        string scratch = Path.Combine(Path.GetTempPath(), "bankshot-preview-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        bool echo = Debug.EchoToConsole;
        // the generator logs as it goes; keep that out of the output and out of the game's own log file
        Application.SetDataPath(scratch);
        Debug.EchoToConsole = false;
        try
        {
            var generator = GeneratorScene.Build(GeneratorScene.StandIns("Enemy", o.enemies), GeneratorScene.StandIns("Item", o.items));
            generator.creationMode = o.designed;
            generator.cr_e_variety = o.variety;
            generator.cr_e_count = o.count;
            generator.cr_seed = o.crSeed;
            GenControl.seed = o.seed!.Value;
            Game.currentLevel = o.level;
            Time.timeScale = 1f;
            try
            {
                generator.Generate();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("bankshot: generation failed for shared seed " + GenControl.seed.ToString(CultureInfo.InvariantCulture)
                    + " level " + o.level.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
                return GenerationFailed;
            }
            var report = generator.lastReport!;
            Console.Write(o.json ? Json(report) + "\n" : Text(report));
            if (o.png != null)
            {
                var (w, h, rgb) = LevelMap.Picture(report);
                File.WriteAllBytes(o.png, PngEncoder.Encode(w, h, rgb));
            }
            return 0;
        }
        finally
        {
            Debug.EchoToConsole = echo;
            Application.SetDataPath(null);
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    static Options Parse(string[] args)
    {
        var o = new Options();
        var r = new OptionReader(args);
        while (r.Next(out string option))
        {
            switch (option)
            {
                case "--seed": o.seed = r.Int(option); break;
                case "--daily": o.seed = Bankshot.Menu.DailySeed.For(ParseUtc(r.Value(option))); break;
                case "--level": o.level = r.Int(option); break;
                case "--designed":
                    o.designed = true;
                    o.variety = r.Int(option);
                    o.count = r.Int(option);
                    o.crSeed = r.Int(option);
                    break;
                case "--enemies": o.enemies = NonNegative(r.Int(option), option); break;
                case "--items": o.items = NonNegative(r.Int(option), option); break;
                case "--json": o.json = true; break;
                case "--png": o.png = r.Value(option); break;
                default: throw new UsageException("unknown option '" + option + "'");
            }
        }
        if (o.seed == null) throw new UsageException("preview needs --seed S or --daily YYYY-MM-DD[THH:MM]");
        if (o.level == int.MinValue) throw new UsageException("preview needs --level L");
        return o;
    }

    static int NonNegative(int v, string option) => v >= 0 ? v : throw new UsageException(option + " must not be negative");

    static DateTime ParseUtc(string text) =>
        DateTime.TryParseExact(text, ["yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm"], CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? t : throw new UsageException("--daily needs a UTC date YYYY-MM-DD or YYYY-MM-DDTHH:MM");

    static string Text(GenerationReport r)
    {
        var s = new System.Text.StringBuilder();
        s.Append(LevelMap.Text(r));
        s.Append(LevelMap.Legend).Append('\n');
        s.Append(CultureInfo.InvariantCulture, $"shared seed {r.sharedSeed}  level {r.level}  generator seed {r.generatorSeed}\n");
        foreach (var line in r.log) s.Append(line).Append('\n');
        s.Append("kinds: ").Append(string.Join(' ', r.kinds)).Append('\n');
        s.Append(r.clockStopped ? "clock stopped\n" : "clock running\n");
        return s.ToString();
    }

    static string Json(GenerationReport r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("sharedSeed", r.sharedSeed);
            w.WriteNumber("level", r.level);
            w.WriteNumber("generatorSeed", r.generatorSeed);
            w.WriteNumber("limit", r.limit);
            w.WriteNumber("maxSeg", r.maxSeg);
            w.WriteNumber("minSeg", r.minSeg);
            w.WriteNumber("chain", r.chain);
            w.WriteNumber("special", r.special);
            w.WriteStartArray("grid");
            var row = new char[GenControl.GridSize];
            for (int a = 0; a < GenControl.GridSize; a++)
            {
                for (int b = 0; b < GenControl.GridSize; b++) row[b] = (char)('0' + r.grid[a, b]);
                w.WriteStringValue(row);
            }
            w.WriteEndArray();
            w.WriteStartArray("panels");
            foreach (var p in r.panels)
            {
                w.WriteStartObject();
                w.WriteNumber("x", p.x);
                w.WriteNumber("y", p.y);
                w.WriteNumber("dx", p.dx);
                w.WriteNumber("dy", p.dy);
                w.WriteNumber("length", p.length);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("kinds");
            foreach (int k in r.kinds) w.WriteNumberValue(k);
            w.WriteEndArray();
            WritePlacements(w, "enemies", "kind", r.enemies);
            WritePlacements(w, "items", "template", r.items);
            w.WriteStartArray("log");
            foreach (var line in r.log) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteBoolean("clockStopped", r.clockStopped);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WritePlacements(Utf8JsonWriter w, string name, string indexName, List<GenerationReport.Placement> list)
    {
        w.WriteStartArray(name);
        foreach (var p in list)
        {
            w.WriteStartObject();
            w.WriteNumber("x", p.x);
            w.WriteNumber("y", p.y);
            w.WriteNumber(indexName, p.index);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
