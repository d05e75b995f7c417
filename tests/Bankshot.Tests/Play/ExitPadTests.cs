/*
 * Starts level 1.1 and reads the exit pad's material color twice: shut while enemies remain, and
 * open once DestroyEnemies has emptied the level and the controller counts it as won.
 */
using Bankshot.Play;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class ExitPadTests
{
    [Fact]
    public void The_exit_pad_lights_up_only_when_the_exit_opens()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        var glow = GameObject.Find("NextLevel")!.GetComponentInChildren<ExitPadGlow>()!;
        var pad = glow.GetComponent<MeshRenderer>()!.material;
        play.Host.Step(5);
        Assert.Equal(glow.shutColor, pad.color);

        play.DestroyEnemies();
        play.Host.Step(3);
        Assert.True(play.World.won);
        Assert.Equal(glow.openColor, pad.color);
    }
}
