/*
 * Registers the preview command and carries it out. The validators and the action check the
 * options and fold them into one Options record, which Run hands to the generator through fields
 * and statics rather than arguments. Run then reads the generator's last report, and everything
 * printed or drawn comes from that report. Text and Json each turn it into a string, and
 * WritePicture adds the optional PNG afterwards. Because the data path, console echo, seed and
 * level are process-wide state, Run sets them before it generates.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>
/// Prints a generated level: the map as text with its parameter line, or one line of JSON, and optionally a
/// top-down picture. The level is generated once, exactly as the game would, with stand-ins for the tank and
/// item templates (only their number matters to the draws). A seed that does not generate moves on to the next, as in
/// the game; when none of them does, the verb exits with status 3.
/// </summary>
internal static class PreviewVerb
{
    /// <summary>
    /// Differs from the 1 that PictureFile.Write returns, so a script can tell a level that did not
    /// generate from a picture that could not be written.
    /// </summary>
    public const int GenerationFailed = 3;

    /// <summary>
    /// The seed here is already settled, whether it came from --seed or --daily; a null designed
    /// means an ordinary seeded level, and a null png means no picture.
    /// </summary>
    sealed record Options(int seed, int level, DesignedLevel? designed, int enemies, int items, bool json, string? png);

    public static Command Command()
    {
        int kinds = Enum.GetValues<E_ENEMIES>().Length;
        var seed = CheckedOptions.WholeNumber("--seed", "the shared seed", int.MinValue, int.MaxValue);
        var daily = CheckedOptions.DailySeed("--daily", "the daily world's seed for a UTC date");
        var level = CheckedOptions.WholeNumber("--level", "the level of the world", 1, 4);
        level.Required = true;
        var designed = DesignedLevel.Option(kinds);
        var enemies = CheckedOptions.WholeNumber("--enemies", "how many enemy kinds the generator draws from", 2, kinds, kinds);
        var items = CheckedOptions.WholeNumber("--items", "how many item kinds the generator draws from", 1, LevelTemplates.Items.Count, LevelTemplates.Items.Count);
        var json = new Option<bool>("--json") { Description = "one line of JSON instead of the text map" };
        var png = CheckedOptions.OutputFile("--png", "also write a top-down picture of the level to FILE");
        var force = CheckedOptions.Force();
        var command = new Command("preview", "print a generated level") { seed, daily, level, designed, enemies, items, json, png, force };
        command.Validators.Add(r =>
        {
            // The two null tests are equal when both options are absent or both are given, so
            // either case is an error and exactly one seed source gets through.
            if ((r.GetResult(seed) == null) == (r.GetResult(daily) == null)) r.AddError("preview needs one of --seed S or --daily YYYY-MM-DD[THH:MM]");
            CheckedOptions.KeepOtherFiles(r, force, png);
        });
        command.SetAction(r =>
        {
            // Presence decides, not value, because 0 and negative numbers are valid seeds; the
            // validator has ensured that --daily is there when --seed is not.
            var o = new Options(r.GetResult(seed) != null ? r.GetValue(seed) : r.GetValue(daily)!.Value, r.GetValue(level),
                r.GetValue(designed), r.GetValue(enemies), r.GetValue(items), r.GetValue(json), r.GetValue(png));
            // Without --designed the left side is null and the comparison is false, so Run goes
            // ahead. A variety equal to the enemy count also passes: 4 of 4 runs, 5 of 4 fails.
            return o.designed?.variety > o.enemies ? CommandLine.Fail("--designed VARIETY must not exceed --enemies") : Run(o);
        });
        return command;
    }

    static int Run(Options o)
    {
        // Remembered before it is switched off, so the finally block can put back whatever the
        // caller had.
        bool echo = Debug.EchoToConsole;
        // the generator logs as it goes; keep that out of the output and out of the player's own log file
        using var scratch = new ScratchFolder("preview");
        Application.SetDataPath(scratch.Path);
        Debug.EchoToConsole = false;
        try
        {
            var generator = GeneratorScene.Build(GeneratorScene.StandIns("Enemy", o.enemies), GeneratorScene.StandIns("Item", o.items));
            // These fields carry --designed to the generator; without it creation mode is off and
            // the three numbers are 0.
            generator.creationMode = o.designed != null;
            generator.cr_e_variety = o.designed?.variety ?? 0;
            generator.cr_e_count = o.designed?.count ?? 0;
            generator.cr_seed = o.designed?.seed ?? 0;
            Game.currentLevel = o.level;
            try
            {
                // the level the game plays for this seed: a seed that does not generate moves on to the next
                LevelSeeds.FirstThatGenerates(o.seed, s =>
                {
                    // Generate takes no arguments, so each try must store its seed first. With
                    // --designed only one try is allowed, so no later seed is used.
                    GenControl.seed = s;
                    generator.Generate();
                    return s;
                }, tries: o.designed == null ? LevelSeeds.Tries : 1);
            }
            catch (LevelGenerationException e)
            {
                // Names the seed last tried, which may be later than the one asked for, and goes
                // to standard error to stay out of the JSON a script reads.
                Console.Error.WriteLine("bankshot: generation failed for shared seed " + GenControl.seed.ToString(CultureInfo.InvariantCulture)
                    + " level " + o.level.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
                return GenerationFailed;
            }
            var report = generator.lastReport!;
            // Text already ends in a newline, so only JSON gets one added. The level is printed
            // before the picture is written, so a failed picture still leaves the output complete,
            // with status 1.
            Console.Write(o.json ? Json(report) + "\n" : Text(report));
            return o.png == null ? 0 : WritePicture(report, o.png);
        }
        finally
        {
            // Runs on the failure return and on exceptions too, and before the scratch folder is
            // disposed.
            Debug.EchoToConsole = echo;
        }
    }

    static int WritePicture(GenerationReport report, string path)
    {
        var (w, h, rgb) = LevelMap.Picture(report);
        // Encoding happens inside the callback, so an I/O or access error there becomes a message
        // and status 1.
        return PictureFile.Write(path, "picture", file => File.WriteAllBytes(file, PngEncoder.Encode(w, h, rgb)));
    }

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
        // The writer buffers, so this inner block must dispose it, flushing the rest into the
        // stream, before ToArray reads the bytes.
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
                // Each cell becomes one digit character, 3 giving '3', which needs values from 0
                // to 9. The row buffer is reused because the writer takes its contents at each
                // call.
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

    /// <summary>
    /// Writes a named array, so the writer must be inside an open object. The same index is called
    /// "kind" for enemies and "template" for items.
    /// </summary>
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
