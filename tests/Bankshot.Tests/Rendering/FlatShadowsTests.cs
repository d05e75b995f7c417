using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class FlatShadowsTests
{
    public static TheoryData<Vector3, float> Suns => new()
    {
        { new Vector3(-0.4f, -1f, -0.3f), 0f },
        { new Vector3(0f, -1f, 0f), 0f },
        { new Vector3(0.9f, -0.3f, 0.2f), -0.5f },
        { new Vector3(-0.2f, -0.6f, 0.8f), 2f },
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void Flattening_lays_each_point_on_the_ground_where_the_sun_ray_through_it_lands(Vector3 sunDirection, float ground)
    {
        Vector3 sun = Vector3.Normalize(sunDirection);
        var flatten = FlatShadows.Flattening(sun, ground);
        float surface = ground + FlatShadows.Lift;
        foreach (var p in new[] { new Vector3(1f, 3f, -2f), new Vector3(-4f, 0.7f, 5f), new Vector3(0.5f, surface, 0.5f) })
        {
            Vector3 shadow = Vector3.Transform(p, flatten);
            Assert.Equal(surface, shadow.Y, 4);
            // from the point down the sun's ray, as far as the height above the ground
            Vector3 expected = p + sun * ((p.Y - surface) / -sun.Y);
            Assert.True(Vector3.Distance(expected, shadow) < 1e-4f, $"{p} fell at {shadow}, not {expected}");
        }
    }
}
