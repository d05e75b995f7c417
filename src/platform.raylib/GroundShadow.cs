using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// How much of the sun reaches each place of the ground, baked from the sun's map into a one-channel texture over
/// the map's region each time the map is drawn: the ground, most of the pixels of a frame, then reads one filtered
/// texel for its shadow instead of comparing depths, and its soft edges cost nothing per frame.
/// </summary>
internal sealed class GroundShadow : IDisposable
{
    const string Fragment = """
        #version 330
        #define SHADOW_TAPS 9
        #define VERTEX_LIGHT 0
        uniform mat4 lightVP;
        uniform vec4 area;
        uniform float groundHeight;
        uniform float sunFacing;
        uniform float size;
        out vec4 finalColor;

        """ + LitShader.SunVisibleSource + """
        void main()
        {
            // the texel's centre on the ground, the same place the surface shader's texture coordinates name
            vec2 xz = mix(area.xy, area.zw, gl_FragCoord.xy / size);
            vec3 c = (lightVP * vec4(xz.x, groundHeight, xz.y, 1.0)).xyz * 0.5 + 0.5;
            finalColor = vec4(SunVisible(c, sunFacing), 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>The texture slot the baked ground is bound to while the scene draws.</summary>
    internal const int Slot = 11;

    readonly RL.Shader shader;
    readonly int lightVP, shadowMap, shadowTexel, area, groundHeight, sunFacing, sizeLoc;
    RL.RenderTexture2D target;

    /// <summary>Texels a side.</summary>
    public int size { get; private set; }

    /// <summary>Ground place to texture coordinates: u, v = x, z times xy plus zw.</summary>
    public Vector4 placement { get; private set; }

    public uint texture => target.Texture.Id;

    public GroundShadow()
    {
        shader = RL.Raylib.LoadShaderFromMemory(ShadowMap.PositionOnlyVertex, Fragment);
        lightVP = RL.Raylib.GetShaderLocation(shader, "lightVP");
        shadowMap = RL.Raylib.GetShaderLocation(shader, "shadowMap");
        shadowTexel = RL.Raylib.GetShaderLocation(shader, "shadowTexel");
        area = RL.Raylib.GetShaderLocation(shader, "area");
        groundHeight = RL.Raylib.GetShaderLocation(shader, "groundHeight");
        sunFacing = RL.Raylib.GetShaderLocation(shader, "sunFacing");
        sizeLoc = RL.Raylib.GetShaderLocation(shader, "size");
    }

    public bool IsValid => shader.Id != 0 && RL.Raylib.IsShaderValid(shader);

    /// <summary>A texture of <paramref name="newSize"/>² texels to bake into; false when this GL cannot draw into one.</summary>
    /// <remarks>Its soft edges bear a texture coarser than the sun's map: half its texels a side bake in a quarter of the time.</remarks>
    public bool Resize(int newSize)
    {
        if (newSize == size && target.Id != 0) return true;
        Release();
        size = newSize;
        target = ColourTarget.Make(newSize, newSize, RL.PixelFormat.UncompressedGrayscale);
        bool complete = target.Id != 0 && RL.Rlgl.FramebufferComplete(target.Id);
        if (!complete)
        {
            Debug.LogError("Shadows are off: the ground's shadow texture cannot be drawn into");
            Release();
        }
        return complete;
    }

    /// <summary>
    /// Bakes the ground of <paramref name="region"/> (x and z of the low corner, then of the high) from the sun's
    /// <paramref name="map"/>, which is bound on its slot: soft edges from 3×3 reads of it.
    /// </summary>
    public void Bake(ShadowMap map, Vector4 region, Vector3 sun)
    {
        placement = new Vector4(1f / (region.Z - region.X), 1f / (region.W - region.Y), -region.X / (region.Z - region.X), -region.Y / (region.W - region.Y));
        RL.Raylib.BeginTextureMode(target);
        RL.Raylib.BeginShaderMode(shader);
        RL.Raylib.SetShaderValueMatrix(shader, lightVP, map.lightViewProjection);
        RL.Raylib.SetShaderValue(shader, shadowMap, LitShader.ShadowSlot, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(shader, shadowTexel, 1f / map.size, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, area, region, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(shader, groundHeight, RenderSettings.groundHeight, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, sunFacing, MathF.Max(-sun.Y, 0f), RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, sizeLoc, (float)size, RL.ShaderUniformDataType.Float);
        RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        RL.Rlgl.EnableTexture(map.depthTexture);
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Raylib.DrawRectangle(0, 0, size, size, new RL.Color(255, 255, 255, 255));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndTextureMode();
    }

    void Release()
    {
        ColourTarget.Release(ref target);
        size = 0;
    }

    public void Dispose()
    {
        Release();
        RL.Raylib.UnloadShader(shader);
    }
}
