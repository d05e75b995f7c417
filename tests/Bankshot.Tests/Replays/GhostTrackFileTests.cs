/*
 * Checks that a ghost track survives being written to bytes and read back, and that damaged bytes
 * are refused with a fitting reason. Both tests build on the same three frames, wrapped in a
 * one-level track. The first also looks up poses between the frames that were read; the second
 * spoils either the written bytes or the track before writing.
 */
using Bankshot.Replays;

namespace Bankshot.Tests.Replays;

public sealed class GhostTrackFileTests
{
    /// <summary>
    /// The level holds two shell positions, which the frames' shell counts must add up to: 0 + 2 +
    /// 0 in the frames below.
    /// </summary>
    static GhostTrack Track(params GhostFrame[] frames) =>
        new("Ann", 3592026, 2, 61_234, [new GhostLevel(1, frames, [new(1f, 2.2f, 3f), new(-4f, 2.2f, 5f)])]);

    static readonly GhostFrame[] Frames =
    [
        new(0f, true, new(10f, 1f, -20f), 350f, 0f, 0, 0),
        new(0.5f, true, new(11f, 1f, -20f), 10f, 90f, 0, 2),
        new(1f, false, Vector3.Zero, 0f, 0f, 2, 0),
    ];

    [Fact]
    public void A_track_reads_back_to_a_sixteenth_of_a_unit_and_turns_the_short_way_between_its_frames()
    {
        var read = GhostTrackFile.Read(GhostTrackFile.Write(Track(Frames)));
        Assert.Equal(("Ann", 3592026, 2, 61_234L), (read.player, read.dailySeed, read.mode, read.totalMs));
        var level = read.Level(1)!;
        Assert.Null(read.Level(2));
        Assert.Equal(2, level.frames[1].shells);
        // Positions are stored in sixteenths: 2.2 is 35.2 sixteenths, kept as 35, which reads back
        // as 2.1875.
        Assert.Equal(new Vector3(-4f, 2.1875f, 5f), level.shells[1]);

        // The time lies halfway between the frames at 0 and 0.5, so each blended value below is
        // the midpoint of its two ends.
        int at = level.FrameAt(0.25f, 0);
        Assert.True(level.PoseAt(0.25f, at, out var hull, out float hullYaw, out float turretYaw));
        Assert.Equal(10.5f, hull.X, 0.07f);
        // from 350° to 10° through 0°, not back through 180°
        float heading = (hullYaw % 360f + 360f) % 360f;
        Assert.True(heading < 0.1f || heading > 359.9f, "heading " + heading);
        Assert.Equal(45f, turretYaw, 0.1f);
        // a tank that blew up is not drawn
        Assert.False(level.PoseAt(1f, level.FrameAt(1f, at), out _, out _, out _));
    }

    public static TheoryData<string, string> Damage() => new()
    {
        { "flipped bit", "checksum does not match" },
        { "truncated", "" },
        { "a replay's magic", "not a ghost track" },
        { "times going back", "times go backwards" },
        { "more shells than it holds", "shells do not add up" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_track_is_refused_with_its_reason(string damage, string reason)
    {
        byte[] good = GhostTrackFile.Write(Track(Frames));
        // The first three cases spoil finished bytes. The last two go through Write, which must
        // accept them, so it is Read that finds the fault in the content: times running from 0.5
        // back to 0, or 5 shells counted against 2 held.
        byte[] bytes = damage switch
        {
            "flipped bit" => Flip(good, good.Length / 2),
            "truncated" => good[..(good.Length / 2)],
            "a replay's magic" => [.. "BKRP"u8, .. good[4..]],
            "times going back" => GhostTrackFile.Write(Track([Frames[1], Frames[0]])),
            _ => GhostTrackFile.Write(Track([Frames[0], Frames[1] with { shells = 5 }])),
        };
        var e = Assert.Throws<ReplayUnreadable>(() => GhostTrackFile.Read(bytes));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Changes the given array in place and returns it, so the caller's good bytes are spoiled too.
    /// </summary>
    static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 1;
        return b;
    }
}
