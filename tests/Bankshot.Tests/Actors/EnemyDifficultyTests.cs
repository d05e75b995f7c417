/*
 * Checks how the difficulty modifier reaches an enemy's hull and turret. Each test builds an arena
 * in a given mode, spawns a tank and steps once so that its start code can scale the tuning
 * values. It then reads the resulting fields, or counts the searches a ready turret makes.
 */
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

[Collection(Serial.Name)]
public sealed class EnemyDifficultyTests
{
    [Theory]
    // mode, modifier m, force factor (√m below 1), turret factor k (m² below 1)
    [InlineData(0, 0.45f, 0.670820f, 0.2025f)]
    [InlineData(2, 1.0f, 1.0f, 1.0f)]
    [InlineData(4, 1.3f, 1.3f, 1.3f)]
    public void Hull_and_turret_scale_with_the_mode(int mode, float m, float force, float k)
    {
        // With m = 0.45, k is 0.45² = 0.2025. Rates are multiplied by k and waits divided by it,
        // so an easy turret turns slower and reloads almost five times longer.
        using var arena = new EnemyArena(mode);
        var tuning = EnemyTuning.Of(E_ENEMIES.Multi);
        var body = arena.Enemy(E_ENEMIES.Multi, new Vector3(0, 1, 0));
        arena.Host.Step();
        var tc = body.tc;

        Assert.Equal(m, body.mod, 1e-5f);
        Assert.Equal(tuning.speed * force, body.speed, 1e-3f);
        Assert.Equal(tuning.maxSpeed * m, body.maxSpeed, 1e-4f);
        Assert.Equal(20f, body.evadeRadius);
        Assert.Equal(1.6f * m * m, body.evadeChance, 1e-3f);

        Assert.Equal(tuning.shotForce * m, tc.shotForce, 1e-3f);
        Assert.Equal(tuning.shootSecs / k, tc.shootSecs, 1e-3f);
        Assert.Equal(tuning.rotSpeed * k, tc.rotSpeed, 1e-3f);
        Assert.Equal(tuning.multiShotWait / k, tc.multiShotWait, 1e-3f);
        Assert.Equal(0.5f * k * tuning.searchTimes, tc.searchTimesFloat, 1e-4f);
    }

    [Theory]
    [InlineData(2, 50)]
    [InlineData(0, 10)]
    public void A_ready_turret_searches_at_its_rate(int mode, int searchesIn100Steps)
    {
        using var arena = new EnemyArena(mode);
        var body = arena.Enemy(E_ENEMIES.Static, new Vector3(0, 1, 0));
        arena.Host.Step();
        arena.Host.StepUntil(() => body.tc.stepCount >= 100f);
        Assert.Equal(100f, body.tc.stepCount);
        // With a searchTimes of 1, the rate in mode 0 is 0.5 * 0.2025 per step, or 10.125 in 100
        // steps. Carrying the fraction may add one search.
        Assert.InRange(body.tc.searchCount, searchesIn100Steps, searchesIn100Steps + 1);
    }
}
