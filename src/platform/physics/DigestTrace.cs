using System.Globalization;

namespace Bankshot.Platform;

/// <summary>
/// Every physics step of a run, body by body: written to a file by one run, or compared against such a file by
/// another, which then names the first step and body where the two part. Once they have parted it stops comparing.
/// </summary>
public sealed class DigestTrace : IDisposable
{
    const int MaxNameLength = 256;

    readonly BinaryWriter? writer;
    readonly BinaryReader? reader;
    int step;
    int expectedBodies;
    bool stepCompared;

    /// <summary>Where the run first parted from the written one; null while they agree.</summary>
    public string? divergence { get; private set; }

    DigestTrace(BinaryWriter? writer, BinaryReader? reader)
    {
        this.writer = writer;
        this.reader = reader;
    }

    public static DigestTrace WriteTo(string path) => new(new BinaryWriter(File.Create(path)), null);

    public static DigestTrace CompareWith(string path) => new(null, new BinaryReader(File.OpenRead(path)));

    internal void BeginStep(int stepNumber, ulong contacts, int bodyCount)
    {
        step = stepNumber;
        if (writer != null)
        {
            writer.Write(contacts);
            writer.Write(bodyCount);
            return;
        }
        stepCompared = false;
        if (divergence != null) return;
        if (!TryRead(out ulong theirContacts, out int theirBodies)) return;
        expectedBodies = theirBodies;
        stepCompared = true;
        if (theirContacts != contacts) Part("the first contacts differ");
        else if (theirBodies != bodyCount) Part(Say($"{bodyCount} bodies against {theirBodies}"));
    }

    internal void Body(int index, string name, ulong pose)
    {
        if (writer != null)
        {
            writer.Write(pose);
            writer.Write(name.Length > MaxNameLength ? name[..MaxNameLength] : name);
            return;
        }
        if (!stepCompared || index >= expectedBodies) return;
        ulong theirPose;
        string theirName;
        try
        {
            theirPose = reader!.ReadUInt64();
            theirName = reader.ReadString();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            Part("the trace ends inside it");
            return;
        }
        if (divergence != null) return;
        if (theirName != name) Part(Say($"body {index} is '{Clip(name)}' against '{Clip(theirName)}'"));
        else if (theirPose != pose) Part(Say($"body {index} '{Clip(name)}' is elsewhere"));
    }

    bool TryRead(out ulong contacts, out int bodies)
    {
        contacts = 0;
        bodies = 0;
        try
        {
            contacts = reader!.ReadUInt64();
            bodies = reader.ReadInt32();
            if (bodies < 0 || bodies > 1_000_000) throw new FormatException();
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            divergence = Say($"the trace ends before physics step {step}");
            return false;
        }
    }

    void Part(string what)
    {
        divergence ??= Say($"first divergence at physics step {step}: ") + what;
    }

    /// <summary>The end of the run: a trace that goes on further parted from it too.</summary>
    public void Finish()
    {
        if (reader == null || divergence != null) return;
        if (reader.BaseStream.Position < reader.BaseStream.Length) divergence = Say($"the trace goes on after physics step {step}");
    }

    static string Clip(string s) => s.Length > 40 ? s[..40] : s;

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        writer?.Dispose();
        reader?.Dispose();
    }
}
