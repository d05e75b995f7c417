/*
 * Turns a GhostTrack into bytes and back. Write lays the fields out in one body, deflates it and
 * wraps it in a header and a checksum; Read checks that wrapping first, then inflates the body and
 * walks it with a FieldReader in exactly the order Write used. A change to the layout must
 * therefore be made on both sides, with a new Version. Positions and angles are rounded, so a
 * track read back is close to the one written, not identical.
 */
using System.Text;

namespace Bankshot.Replays;

/// <summary>
/// The ghost track file: "BKGT", its version, then the track deflated, then a checksum of everything before it.
/// Places are kept in sixteenths of a unit and turns in 65536ths of a circle, so a long run stays small. Read with
/// the care of a replay: every count is bounded and checked, so a damaged track is refused, never half read.
/// </summary>
public static class GhostTrackFile
{
    public const string Extension = ".ghost";
    const int Version = 1;
    static readonly byte[] Magic = "BKGT"u8.ToArray();

    /// <summary>An hour of play at a high frame rate stays under these; anything past them is not a track.</summary>
    public const int MaxBytes = 8 << 20, MaxLevels = 8, MaxFramesPerLevel = 60 * 60 * 240, MaxShellsPerFrame = 32;
    /// <summary>
    /// MaxInflated limits what the deflated body may expand to, apart from the file's own size;
    /// MaxText counts UTF-8 bytes, not characters.
    /// </summary>
    const int MaxInflated = 64 << 20, MaxText = 64;
    /// <summary>
    /// A place moves in steps of 0.0625 and, held in a short, spans -2048 to just under 2048; 90
    /// degrees becomes 16384.
    /// </summary>
    const float Unit = 16f, Turn = 65536f / 360f;

    public static byte[] Write(GhostTrack track)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(track.player);
            w.Write(track.dailySeed);
            w.Write(track.mode);
            w.Write(track.totalMs);
            w.Write(track.levels.Length);
            foreach (var level in track.levels)
            {
                w.Write(level.level);
                w.Write(level.frames.Length);
                w.Write(level.shells.Length);
                foreach (var f in level.frames)
                {
                    w.Write(f.time);
                    w.Write(f.alive);
                    Place(w, f.hull);
                    w.Write(Angle(f.hullYaw));
                    w.Write(Angle(f.turretYaw));
                    // Only the count is stored. Read rebuilds firstShell by adding up the counts,
                    // so a level's shells must lie in frame order without gaps.
                    w.Write((byte)f.shells);
                }
                foreach (var s in level.shells) Place(w, s);
            }
        }
        using var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes((ushort)Version));
        file.Write(ReplayFile.Deflate(body.ToArray()));
        // The sum is taken before its own eight bytes are appended. The slice leaves out the
        // stream buffer's spare capacity, which is not part of the file.
        file.Write(BitConverter.GetBytes(Fnv.Of(file.GetBuffer().AsSpan(0, (int)file.Length))));
        return file.ToArray();
    }

    public static GhostTrack Read(string path) => Read(ReplayFile.ReadBounded(path, MaxBytes, "a ghost track"));

    public static GhostTrack Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new ReplayUnreadable("the file is too large to be a ghost track");
        // Fourteen bytes, for the magic, version and checksum, are the least that the slices below
        // need.
        if (bytes.Length < Magic.Length + 2 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new ReplayUnreadable("not a ghost track");
        int version = BitConverter.ToUInt16(bytes[Magic.Length..]);
        // Tested ahead of the checksum, so a track of another format is reported as that and not
        // as damage.
        if (version != Version) throw new ReplayUnreadable("ghost track format " + version + " is not this game's (" + Version + ")");
        if (BitConverter.ToUInt64(bytes[^8..]) != Fnv.Of(bytes[..^8])) throw new ReplayUnreadable("the ghost track is damaged (its checksum does not match)");
        var r = new FieldReader(ReplayFile.Inflate(bytes[(Magic.Length + 2)..^8].ToArray(), MaxInflated, "the ghost's frames"));
        string player = r.Text(MaxText);
        int seed = r.Int(), mode = r.Int();
        long total = r.Long();
        var levels = new GhostLevel[r.Count(MaxLevels)];
        for (int l = 0; l < levels.Length; l++) levels[l] = Level(r);
        if (r.Left != 0) throw new ReplayUnreadable("the ghost track goes on after its last level");
        return new GhostTrack(player, seed, mode, total, levels);
    }

    static GhostLevel Level(FieldReader r)
    {
        int number = r.Int();
        if (number is < 1 or > MaxLevels) throw new ReplayUnreadable("the ghost track names level " + number);
        var frames = new GhostFrame[r.Count(MaxFramesPerLevel)];
        // GhostLevel takes its end time from the last frame and clamps its search to it, so a
        // level needs at least one.
        if (frames.Length == 0) throw new ReplayUnreadable("a level of the ghost track has no frames");
        var shells = new Vector3[r.Count(MaxFramesPerLevel * MaxShellsPerFrame)];
        int shellAt = 0;
        float last = 0f;
        for (int i = 0; i < frames.Length; i++)
        {
            float time = r.Float();
            // Equal times pass, and a negative first time fails because last starts at 0.
            // GhostLevel.FrameAt walks forward and relies on this order.
            if (time < last) throw new ReplayUnreadable("the ghost track's times go backwards");
            last = time;
            bool alive = r.Bool();
            var hull = Place(r);
            float hullYaw = Angle(r), turretYaw = Angle(r);
            int count = r.Byte();
            // With three shells and counts of 2 and 1, the frames start at shells 0 and 2; a
            // further count of 1 would run past the array and is refused here.
            if (count > MaxShellsPerFrame || shellAt + count > shells.Length) throw new ReplayUnreadable("the ghost track's shells do not add up");
            frames[i] = new GhostFrame(time, alive, hull, hullYaw, turretYaw, shellAt, count);
            shellAt += count;
        }
        // Catches the opposite case, shells that no frame claims.
        if (shellAt != shells.Length) throw new ReplayUnreadable("the ghost track's shells do not add up");
        for (int i = 0; i < shells.Length; i++) shells[i] = Place(r);
        return new GhostLevel(number, frames, shells);
    }

    static void Place(BinaryWriter w, Vector3 v)
    {
        w.Write(Fixed(v.X));
        w.Write(Fixed(v.Y));
        w.Write(Fixed(v.Z));
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the reads come in the X, Y, Z order of the writer.
    /// </summary>
    static Vector3 Place(FieldReader r) => new(r.Short() / Unit, r.Short() / Unit, r.Short() / Unit);

    /// <summary>
    /// Clamped before the cast, so a far place sticks at the edge instead of wrapping to the other
    /// side: 3000 is kept as about 2047.94.
    /// </summary>
    static short Fixed(float v) => (short)Math.Clamp(MathF.Round(v * Unit), short.MinValue, short.MaxValue);

    /// <summary>
    /// Brought into 0 to 360 first, so -90 is stored as 270 degrees, or 49152. The mask handles
    /// rounding up to a full circle: 359.999 gives 65536, which becomes 0.
    /// </summary>
    static ushort Angle(float degrees) => (ushort)((int)MathF.Round((degrees % 360f + 360f) % 360f * Turn) & 0xffff);

    static float Angle(FieldReader r) => r.UShort() / Turn;
}
