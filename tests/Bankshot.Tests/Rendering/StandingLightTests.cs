using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class StandingLightTests
{
    [Theory]
    // Low: no shadows, its light a pixel
    [InlineData(0, 0, false)]
    // Medium and High: one shadow read, the light from the vertices
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    // Ultra: soft shadows and its light a pixel
    [InlineData(3, 4, false)]
    public void Each_quality_lights_what_stands_with_its_own_program(int level, int shadowTaps, bool vertexLight)
    {
        var quality = QualityProfile.For(level);
        Assert.Equal((shadowTaps, vertexLight), LitShader.StandingLight(quality.shadowMapSize > 0, quality.softShadows));
    }
}
