using Bankshot.Actors;
using Bankshot.Play;

namespace Bankshot.Tests.Play;

/// <summary>The enemies hold fire on a tank that has just arrived until its player moves, fires or two seconds pass.</summary>
[Collection(Serial.Name)]
public sealed class SpawnGraceTests
{
    /// <summary>
    /// Level 1.1 at normal, a tank that never moves, a minute of game time: the twin-gun once found the spawn and
    /// hit each new tank there within two seconds. Now a standing tank lives at least three seconds after each arrival.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tank_standing_where_it_arrived_is_not_hit_in_its_first_three_seconds(int seed)
    {
        using var play = new LevelPlay(1, 1, mode: 2);
        Rng.fixedSeed = seed;
        play.Start("1.1");
        var lived = new List<double>();
        double arrived = Time.timeAsDouble, started = arrived;
        bool had = true;
        while (Time.timeAsDouble - started < 60 && WorldControl.lives > 1)
        {
            play.Host.Step();
            bool has = LevelPlay.Tank != null;
            if (had && !has) lived.Add(Time.timeAsDouble - arrived);
            if (!had && has) arrived = Time.timeAsDouble;
            had = has;
        }
        Assert.True(lived.Count >= 3, "the enemies hardly fired: " + lived.Count + " deaths");
        Assert.All(lived, seconds => Assert.True(seconds >= 3, "hit " + seconds.ToString("F1") + " s after arriving"));
    }

    public enum Act { Nothing, Drive, Fire }

    [Theory]
    [InlineData(Act.Nothing, true)]
    [InlineData(Act.Drive, false)]
    [InlineData(Act.Fire, false)]
    public void The_grace_ends_on_the_first_move_or_shot_and_after_two_seconds_at_most(Act act, bool holdsAfterASecond)
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        play.DestroyTank();
        Assert.True(play.Host.StepUntil(() => LevelPlay.Tank != null, 300));
        play.Host.Step();
        Assert.True(SpawnGrace.holding);

        if (act == Act.Drive) play.Host.Input.drive = new Vector2(0f, 1f);
        if (act == Act.Fire) play.Host.Input.PressKey(KeyCode.Space);
        play.Host.StepSeconds(1f);
        play.Host.Input.drive = Vector2.Zero;
        Assert.Equal(holdsAfterASecond, SpawnGrace.holding);
        play.Host.StepSeconds(SpawnGrace.HoldSeconds - 1f + 0.05f);
        Assert.False(SpawnGrace.holding);
    }
}
