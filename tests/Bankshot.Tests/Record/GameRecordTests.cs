/*
 * Checks what a new Game record takes from the display and quality settings, how the mode scales
 * difficulty, and what StartWorld sets before it loads a scene. Each test builds a TestHost first,
 * since the record reads the host's display and StartWorld loads scenes through it. The level,
 * world, mode and unlocked type are statics, so tests give them other values beforehand to show
 * that they are overwritten.
 */
using Bankshot.Record;

namespace Bankshot.Tests.Record;

[Collection(Serial.Name)]
public sealed class GameRecordTests
{
    /// <summary>
    /// From 1080 lines up, the height becomes 1080 and the width is scaled to match: 3200 by 1440
    /// gives 3200 * 1080 / 1440 = 2400. Fractions are dropped, so 720 by 1280 gives 607 and not
    /// 607.5. The rule looks at height alone, which is why upright displays become narrow, and 1079
    /// lines stay untouched.
    /// </summary>
    [Theory]
    [InlineData(3200, 1440, 2400, 1080)]
    [InlineData(2560, 1600, 1728, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1080, 2400, 486, 1080)]
    [InlineData(720, 1280, 607, 1080)]
    [InlineData(800, 1079, 800, 1079)]
    public void Resolution_rule_caps_tall_displays_at_1080_lines(int natW, int natH, int curW, int curH)
    {
        using var t = new TestHost();
        t.Host.Display.Native = new Resolution(natW, natH);
        Game.currentLevel = 3;
        var g = new Game();
        Assert.Equal((natW, natH, curW, curH), (g.natWidth, g.natHeight, g.curWidth, g.curHeight));
        // Creating a record also resets the static level, which was 3 just above.
        Assert.Equal(1, Game.currentLevel);
    }

    [Fact]
    public void Fresh_record_takes_the_display_and_quality_it_starts_with()
    {
        using var t = new TestHost();
        // Windowed display and quality 1 are set before the record is made, so the matching values
        // below must have been read from the host.
        t.Host.Display.FullScreen = false;
        QualitySettings.SetQualityLevel(1);
        var g = new Game();
        Assert.Equal(1, g.worldsUnlocked);
        Assert.False(g.tutComplete);
        Assert.Equal(new[] { 15, 5 }, new[] { g.modesCleared.GetLength(0), g.modesCleared.GetLength(1) });
        Assert.DoesNotContain(true, g.modesCleared.Cast<bool>());
        Assert.Equal(0.5f, g.lookSensitivity);
        Assert.Equal(1, g.quality);
        Assert.False(g.fullScreen);
        Assert.False(g.isQuibex);
        Assert.Equal(4, g.version);
    }

    /// <summary>
    /// Modes 0 to 4 have their own factors; -1 and 5 lie just outside and fall back to 1.0.
    /// </summary>
    [Theory]
    [InlineData(-1, 1.0f)]
    [InlineData(0, 0.45f)]
    [InlineData(1, 0.8f)]
    [InlineData(2, 1.0f)]
    [InlineData(3, 1.15f)]
    [InlineData(4, 1.3f)]
    [InlineData(5, 1.0f)]
    public void Difficulty_modifier_by_mode(int mode, float expected)
    {
        using var t = new TestHost();
        Game.currentMode = mode;
        Assert.Equal(expected, Game.GetDifficultyModifier());
    }

    /// <summary>
    /// The scenes have empty builders, because the tests need only the name of the one that gets
    /// loaded.
    /// </summary>
    static readonly SceneDefinition[] WorldScenes =
        new[] { "1.0", "1.1", "3.1", "4.1", "7.1", "8.1", "11.1", "12.1", "1000.1" }.Select(n => new SceneDefinition(n, () => { })).ToArray();

    /// <summary>
    /// World 1 depends on the tutorial flag: done starts at 1.1, not done at 1.0 with level 0. The
    /// other rows sit on both sides of each change of turret, such as 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(1, true, "1.1", E_TYPES.Single, 1)]
    [InlineData(1, false, "1.0", E_TYPES.Single, 0)]
    [InlineData(3, false, "3.1", E_TYPES.Single, 1)]
    [InlineData(4, false, "4.1", E_TYPES.Fast, 1)]
    [InlineData(7, false, "7.1", E_TYPES.Fast, 1)]
    [InlineData(8, false, "8.1", E_TYPES.Multi, 1)]
    [InlineData(11, false, "11.1", E_TYPES.Multi, 1)]
    [InlineData(12, false, "12.1", E_TYPES.Double, 1)]
    [InlineData(1000, false, "1000.1", E_TYPES.Double, 1)]
    public void Starting_a_world_sets_the_run_and_loads_its_first_scene(int world, bool tutDone, string scene, E_TYPES type, int level)
    {
        using var t = new TestHost(WorldScenes);
        Game.current = new Game { tutComplete = tutDone };
        Game.currentWorld = world;
        Game.currentLevel = 4;
        // Double is set so that the lower worlds show the unlocked type being brought down as well
        // as up.
        Game.unlockedType = E_TYPES.Double;
        Game.StartWorld(3);
        // The scene name is read after a frame, once the load has taken effect.
        t.Host.Step();
        Assert.Equal(scene, t.Host.ActiveScene.name);
        Assert.Equal(type, Game.unlockedType);
        Assert.Equal(level, Game.currentLevel);
        Assert.Equal(3, Game.currentMode);
    }
}
