using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class GroundLightTests
{
    static Material Floor(int width, int height, Vector2 repeats) =>
        new() { mainTexture = new Texture2D(width, height), mainTextureScale = repeats };

    public static TheoryData<int, int, Vector2, int, int, int, int> Floors => new()
    {
        // a 64-texel tile repeated 26 times each way: one baked texel for each of the tile's, so it reads as sharp
        { 64, 64, new Vector2(26f, 26f), 0, 512, 1664, 1664 },
        // seen at half size or less: half as many, as the texture's next mipmap has
        { 64, 64, new Vector2(26f, 26f), 1, 512, 832, 832 },
        // a mirrored repeat counts as much as a plain one; a part repeat takes the texel it starts
        { 32, 16, new Vector2(-10.3f, 4f), 0, 128, 330, 128 },
        // too many repeats for one texture: as fine as it can be
        { 256, 256, new Vector2(40f, 1f), 0, 512, 2048, 512 },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_floor_is_baked_at_its_texture_s_density_and_never_coarser_than_its_shadows(int textureWidth, int textureHeight, Vector2 repeats,
        int halvings, int shadowTexels, int width, int height)
    {
        Assert.Equal((width, height), GroundLight.Size(Floor(textureWidth, textureHeight, repeats), halvings, shadowTexels));
        // an untextured floor keeps the detail of its shadows alone
        Assert.Equal((shadowTexels, shadowTexels), GroundLight.Size(new Material(Color.White), halvings, shadowTexels));
    }

    [Theory]
    // a 104-unit floor of 26 tiles of 64 texels: 16 texels a unit
    [InlineData(20f, 0)]
    [InlineData(10f, 0)] // 1.6 texels a pixel: still the full texture, as its mipmaps would read
    [InlineData(8f, 1)]
    [InlineData(6.7f, 1)]
    [InlineData(3.9f, 2)]
    [InlineData(0f, 0)]
    public void The_bake_halves_the_texture_as_often_as_its_mipmaps_would_for_the_view(float pixelsPerUnit, int halvings) =>
        Assert.Equal(halvings, GroundLight.Halvings(Floor(64, 64, new Vector2(26f, 26f)), 104f, pixelsPerUnit));
}
