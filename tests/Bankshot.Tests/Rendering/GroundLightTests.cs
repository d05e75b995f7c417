using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class GroundLightTests
{
    public static TheoryData<int, int, Vector2, int, int, int> Floors => new()
    {
        // a 64-texel tile repeated 26 times each way: one baked texel for each of the tile's, so it reads as sharp
        { 64, 64, new Vector2(26f, 26f), 512, 1664, 1664 },
        // a mirrored repeat counts as much as a plain one; a part repeat takes the texel it starts
        { 32, 16, new Vector2(-10.3f, 4f), 128, 330, 128 },
        // too many repeats for one texture: as fine as it can be
        { 256, 256, new Vector2(40f, 1f), 512, 2048, 512 },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_floor_is_baked_at_its_texture_s_density_and_never_coarser_than_its_shadows(int textureWidth, int textureHeight, Vector2 repeats,
        int shadowTexels, int width, int height)
    {
        var floor = new Material { mainTexture = new Texture2D(textureWidth, textureHeight), mainTextureScale = repeats };
        Assert.Equal((width, height), GroundLight.Size(floor, shadowTexels));
        // an untextured floor keeps the detail of its shadows alone
        Assert.Equal((shadowTexels, shadowTexels), GroundLight.Size(new Material(Color.White), shadowTexels));
    }
}
