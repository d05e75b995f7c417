/*
 * Checks that level one of worlds 1, 4, 8, 12 and 1000 gives the turret and the stored player type
 * the same starting type, with later worlds beginning on later types.
 */
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class StartingTurretTests
{
    [Theory]
    [InlineData(1, E_TYPES.Single)]
    [InlineData(4, E_TYPES.Fast)]
    [InlineData(8, E_TYPES.Multi)]
    [InlineData(12, E_TYPES.Double)]
    [InlineData(1000, E_TYPES.Double)]
    public void A_world_begins_with_the_turret_it_starts_with(int world, E_TYPES expected)
    {
        using var play = new LevelPlay(world, 1);
        play.Start(world + ".1");
        Assert.Equal(expected, LevelPlay.Turret.type);
        Assert.Equal(expected, WorldControl.playerType);
    }
}
