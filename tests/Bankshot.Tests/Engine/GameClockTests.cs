/*
 * Holds and releases reasons on GameClock while a headless host steps in frames of 0.02 s, and
 * reads Time.timeScale and Time.timeAsDouble to see whether game time moved. Each test begins with
 * Alpha loaded. The clock's state is static, so a reason left held would reach beyond the code
 * that took it.
 */
namespace Bankshot.Tests.Engine;

/// <summary>The one owner of game time: overlapping reasons in every order, timed holds, and a scene's reasons.</summary>
[Collection(Serial.Name)]
public sealed class GameClockTests : IDisposable
{
    static readonly StillReason First = new("first"), Second = new("second"), Third = new("third");
    static readonly StillReason Carried = new("carried", outlivesScene: true);

    readonly TestHost t = new([new("Alpha", () => new GameObject("A")), new("Beta", () => new GameObject("B"))]);
    HeadlessHost Host => t.Host;

    public GameClockTests()
    {
        Host.FrameTime = 0.02f;
        Host.Load("Alpha");
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Gives every order of the reasons by putting each one first in turn and ordering the rest the
    /// same way; three reasons give 6 arrays. They must be distinct, because the filter drops all
    /// that equal the one put first.
    /// </summary>
    static IEnumerable<StillReason[]> Orders(StillReason[] reasons) =>
        reasons.Length <= 1 ? [reasons] : reasons.SelectMany(r => Orders([.. reasons.Where(o => o != r)]).Select(rest => (StillReason[])[r, .. rest]));

    /// <summary>
    /// Six orders of holding times six of releasing make 36 rounds on one running clock, so each
    /// round measures from its own starting time.
    /// </summary>
    [Fact]
    public void Time_stands_while_any_reason_is_held_whatever_the_order_they_come_and_go_in()
    {
        StillReason[] reasons = [First, Second, Third];
        foreach (var holds in Orders(reasons))
        {
            foreach (var releases in Orders(reasons))
            {
                double before = Time.timeAsDouble;
                foreach (var r in holds)
                {
                    GameClock.Hold(r);
                    Host.Step();
                }
                for (int i = 0; i < releases.Length; i++)
                {
                    Assert.Equal(0f, Time.timeScale);
                    GameClock.Release(releases[i]);
                    Host.Step();
                    Assert.Equal(i < releases.Length - 1 ? 0f : 1f, Time.timeScale);
                }
                // only the frame after the last release ran
                Assert.Equal(before + 0.02, Time.timeAsDouble, 6);
            }
        }
    }

    /// <summary>
    /// 0.45 s is short of the limit and 0.55 s is past it. Release is never called, so the limit
    /// must also end the endless hold.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timed_hold_ends_by_itself_whether_it_came_before_or_after_an_endless_hold_of_the_same_reason(bool timedFirst)
    {
        if (timedFirst) GameClock.HoldFor(First, 0.5f);
        GameClock.Hold(First);
        if (!timedFirst) GameClock.HoldFor(First, 0.5f);
        Host.StepSeconds(0.45f);
        Assert.Equal(0f, Time.timeScale);
        Host.StepSeconds(0.1f);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Had the second hold replaced the first, it would have ended at 0.6 s. At 0.9 s the reason is
    /// still held, so the later end, 1 s, counts.
    /// </summary>
    [Fact]
    public void Holding_a_timed_reason_again_never_ends_it_sooner_and_a_release_ends_it_at_once()
    {
        GameClock.HoldFor(First, 1f);
        Host.StepSeconds(0.5f);
        GameClock.HoldFor(First, 0.1f);
        Host.StepSeconds(0.4f);
        Assert.True(GameClock.Holds(First));
        GameClock.Release(First);
        Host.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_scene_load_ends_the_scenes_reasons_after_the_new_scenes_first_frame_and_keeps_those_that_outlive_it()
    {
        GameClock.Hold(First);
        GameClock.Hold(Carried);
        Host.Load("Beta");
        Assert.False(GameClock.Holds(First));
        Assert.True(GameClock.Holds(Carried));
        // Released before any frame runs, so the still frame that follows is due to the load and
        // not to this reason.
        GameClock.Release(Carried);
        // the new scene's first frame stands as the old one did, then time runs
        double loaded = Time.timeAsDouble;
        Host.Step();
        Assert.Equal(loaded, Time.timeAsDouble);
        Host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.timeAsDouble > loaded);
    }
}
