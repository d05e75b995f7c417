/*
 * Turns a Replay into one block of bytes and back. The fields carry no names or tags, so Write and
 * Read must go through the same fields in the same order and widths, and a change to one needs the
 * same change in the other and a new format version. Write deflates the frames and appends the
 * checksum last. Read checks the header and checksum before it takes any field, and reports what
 * it refuses as ReplayUnreadable. ReadBounded, Deflate and Inflate hold no state and take their
 * limits or data from the caller.
 */
using System.Text;

namespace Bankshot.Replays;

/// <summary>
/// The replay file: "BKRP", the format version, the build, the run's start, its frames (deflated) and its outcome,
/// then a checksum of everything before it. Reading trusts no length in the file: each is checked against what is left
/// and against a bound, so a truncated, damaged or edited file is refused with its reason.
/// </summary>
public static class ReplayFile
{
    static readonly byte[] Magic = "BKRP"u8.ToArray();

    /// <summary>The largest file read: ten minutes of play takes a few hundred kilobytes.</summary>
    public const int MaxBytes = 8 << 20;

    /// <summary>
    /// Only reading applies these limits; Write does not check them. A run with 65 levels would be
    /// written but refused when read back, so raise the limit here before runs can grow past it.
    /// </summary>
    const int MaxText = 64, MaxAdFill = 64 << 10, MaxLevels = 64;

    public static byte[] Write(Replay r)
    {
        using var memory = new MemoryStream(r.frames.Length + 512);
        // Disposing the writer flushes it, so the checksum below covers every field; leaveOpen
        // keeps the stream usable for that.
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)Replay.FormatVersion);
            w.Write(r.build);
            w.Write(r.player);
            w.Write(r.startedUtcTicks);
            var s = r.start;
            w.Write(s.scene);
            w.Write(s.world); w.Write(s.mode); w.Write(s.level); w.Write(s.lives);
            w.Write(s.playerType); w.Write(s.unlockedType); w.Write(s.dailySeed); w.Write(s.runSeed);
            w.Write(s.dailyStartTime); w.Write(s.pointerLocked);
            var c = s.clocks;
            w.Write(c.gameTime); w.Write(c.fixedTime); w.Write(c.realTime); w.Write(c.fixedAccumulator); w.Write(c.runningScale); w.Write(c.frameCount);
            // Each list is preceded by its count, since nothing else marks where it ends. Holds
            // reads the two lists back in this order.
            w.Write(c.holds.held.Length);
            foreach (var (name, until) in c.holds.held)
            {
                w.Write(name);
                w.Write(until);
            }
            w.Write(c.holds.leftBehind.Length);
            foreach (var name in c.holds.leftBehind) w.Write(name);
            var t = s.settings;
            w.Write(t.lookSensitivity); w.Write(t.recordWidth); w.Write(t.developer); w.Write(t.debug); w.Write(t.fireButton);
            w.Write(t.joyX); w.Write(t.joyY); w.Write(t.joySize); w.Write(t.pointerLock); w.Write(t.farView); w.Write(t.minimapNorthUp);
            w.Write(t.screenWidth); w.Write(t.screenHeight); w.Write(t.adFill);
            w.Write(r.frameCount);
            // The packed length goes before the bytes so Read knows where the outcome begins. The
            // frame count is stored apart, as it cannot be worked out from the byte length.
            byte[] packed = Deflate(r.frames);
            w.Write(packed.Length);
            w.Write(packed);
            var o = r.outcome;
            w.Write(o.cleared); w.Write(o.altered); w.Write(o.totalMs); w.Write(o.realSeconds);
            w.Write(o.levelMs.Length);
            // One count serves both arrays, written in pairs of time and digest, so levelDigests
            // must be at least as long as levelMs.
            for (int i = 0; i < o.levelMs.Length; i++)
            {
                w.Write(o.levelMs[i]);
                w.Write(o.levelDigests[i]);
            }
            w.Write(o.finalDigest);
        }
        // GetBuffer returns the whole backing array, spare capacity included, so it is cut to
        // Length. The checksum is computed before the write appends it, and so does not cover
        // itself.
        memory.Write(BitConverter.GetBytes(Fnv.Of(memory.GetBuffer().AsSpan(0, (int)memory.Length))));
        return memory.ToArray();
    }

    public static Replay Read(string path) => Read(ReadBounded(path, MaxBytes, "a replay"));

    /// <summary>A file's bytes, refused before reading when it is larger than <paramref name="maxBytes"/>.</summary>
    internal static byte[] ReadBounded(string path, int maxBytes, string what)
    {
        // The size refusal thrown inside passes the filter below unchanged. A file that shrinks
        // while being read makes ReadExactly throw EndOfStreamException, which is an IOException
        // and becomes ReplayUnreadable too.
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length > maxBytes) throw new ReplayUnreadable("the file is too large to be " + what);
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayUnreadable("cannot read the file: " + e.Message);
        }
    }

    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new ReplayUnreadable("the file is too large to be a replay");
        // The shortest input let through is 14 bytes: 4 of magic, 2 of version and 8 of checksum.
        // The slices below rely on this.
        if (bytes.Length < Magic.Length + 2 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new ReplayUnreadable("not a replay file");
        // The reader is given all but the checksum, so its Left counts only replay fields and must
        // be 0 at the end.
        var r = new FieldReader(bytes[..^8].ToArray());
        r.Skip(Magic.Length);
        int version = r.UShort();
        // Tested before the checksum, so a file of another format is reported as such and not as
        // damaged.
        if (version != Replay.FormatVersion) throw new ReplayUnreadable("replay format " + version + " is not this game's (" + Replay.FormatVersion + ")");
        if (BitConverter.ToUInt64(bytes[^8..]) != Fnv.Of(bytes[..^8])) throw new ReplayUnreadable("the file is damaged or was changed (its checksum does not match)");
        string build = r.Text(MaxText);
        string player = r.Text(MaxText);
        long started = r.Long();
        // DateTime's constructor throws on ticks outside this range, which would otherwise surface
        // later, when StartedUtc is asked for.
        if (started < DateTime.MinValue.Ticks || started > DateTime.MaxValue.Ticks) throw new ReplayUnreadable("the start time is not a date");
        // C# evaluates arguments left to right, so the constructors' parameter order is the file's
        // order. Swapping two int parameters in a record would still compile but exchange their
        // values.
        var start = new RunStart(r.Text(MaxText), r.Int(), r.Int(), r.Int(), r.Int(), r.Int(), r.Int(), r.Int(), r.Int(), r.Double(), r.Bool(),
            new Clocks(r.Double(), r.Double(), r.Double(), r.Double(), r.Float(), r.Int(), Holds(r)),
            new RunSettings(r.Float(), r.Int(), r.Bool(), r.Bool(), r.Int(), r.Float(), r.Float(), r.Float(), r.Bool(), r.Bool(), r.Bool(), r.Int(), r.Int(), r.Text(MaxAdFill)));
        int frameCount = r.Int();
        int packedBytes = r.Int();
        // Checked before the bytes are taken: a negative or overlong length never reaches the
        // read.
        if (frameCount < 0 || packedBytes < 0 || packedBytes > r.Left) throw new ReplayUnreadable("the frames are cut short");
        byte[] frames = Inflate(r.Bytes(packedBytes));
        // every frame takes at least its two end bytes
        if (frameCount > frames.Length / 2) throw new ReplayUnreadable("the frames are cut short");
        bool cleared = r.Bool(), altered = r.Bool();
        long total = r.Long();
        double real = r.Double();
        int levels = r.Int();
        // Bounded before the arrays are made, so a false count cannot ask for more than 64 entries
        // in each.
        if (levels < 0 || levels > MaxLevels) throw new ReplayUnreadable("the outcome lists " + levels + " levels");
        var levelMs = new long[levels];
        var digests = new ulong[levels];
        for (int i = 0; i < levels; i++)
        {
            levelMs[i] = r.Long();
            digests[i] = r.ULong();
        }
        ulong final = r.ULong();
        if (r.Left != 0) throw new ReplayUnreadable("the file goes on after the replay");
        return new Replay(build, player, started, start, frameCount, frames, new RunOutcome(cleared, altered, total, real, levelMs, digests, final));
    }

    /// <summary>
    /// Applies to each of the two lists on its own, so 16 held and 16 left behind are both accepted
    /// together.
    /// </summary>
    const int MaxHolds = 16;

    /// <summary>The most the frames may inflate to: hours of play, far more than any run the server takes.</summary>
    const int MaxFrameBytes = 64 << 20;

    internal static byte[] Deflate(byte[] frames)
    {
        using var packed = new MemoryStream(frames.Length / 4 + 64);
        // The compressor must be disposed before ToArray, because its last block and trailer are
        // written only then.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(frames);
        return packed.ToArray();
    }

    static byte[] Inflate(byte[] packed) => Inflate(packed, MaxFrameBytes, "the frames");

    /// <summary>Inflates <paramref name="what"/>, never to more than <paramref name="maxBytes"/> whatever the file says.</summary>
    internal static byte[] Inflate(byte[] packed, int maxBytes, string what)
    {
        try
        {
            using var z = new System.IO.Compression.ZLibStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
            using var frames = new MemoryStream(packed.Length * 4);
            var buffer = new byte[64 * 1024];
            int read;
            while ((read = z.Read(buffer)) > 0)
            {
                // Tested on each chunk of at most 64 KiB before it is stored, so the output never
                // grows past maxBytes. Exactly maxBytes is accepted; one byte more is refused.
                if (frames.Length + read > maxBytes) throw new ReplayUnreadable(what + " inflate past what any run takes");
                frames.Write(buffer, 0, read);
            }
            return frames.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayUnreadable(what + " are damaged");
        }
    }

    /// <summary>
    /// Called as the last argument of Clocks, when the reader stands just after the clock's frame
    /// count.
    /// </summary>
    static ClockHolds Holds(FieldReader r)
    {
        int held = r.Count(MaxHolds);
        var holds = new (string, double)[held];
        for (int i = 0; i < held; i++) holds[i] = (r.Text(MaxText), r.Until());
        int left = r.Count(MaxHolds);
        var names = new string[left];
        for (int i = 0; i < left; i++) names[i] = r.Text(MaxText);
        return new ClockHolds(holds, names);
    }
}
