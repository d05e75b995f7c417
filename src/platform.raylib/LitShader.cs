using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The surface shader: one directional sun with a soft specular, hemispheric ambient, emission, texture offset and
/// scale, unlit surfaces, and the sun's shadow map, read through the sampler's own comparison and filtering: once
/// a pixel, or over 2×2 places for softer edges. Lighting is worked out in world space, so the view's mirroring
/// does not touch it. Each way of reading the shadow is a program of its own: a software renderer runs every branch
/// of a shader for every pixel, so a switch between them inside one program would make every pixel pay for all.
/// Where the sun's map is read once, what stands up is lit at its vertices (<see cref="StandingLight"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>How far a point's depth is pulled toward the sun before its shadow is read, so a face never shades itself.</summary>
    const string ShadowBiasSource = """
        float ShadowBias(float ndotl) { return mix(0.004, 0.0015, ndotl); }

        """;

    const string Vertex = ShadowBiasSource + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        uniform vec3 cameraPosition;
        out vec2 fragUv;
        #if VERTEX_LIGHT
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragGloss;
        #else
        out vec3 fragNormal;
        out vec3 fragToEye;
        #endif
        #if SHADOW_TAPS > 0
        uniform mat4 lightVP;
        out vec3 fragLight;
        #elif GROUND_SHADOW
        uniform vec4 groundPlacement;
        out vec2 fragGround;
        #endif
        void main()
        {
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            #if SHADOW_TAPS > 0
            // the sun's projection is orthographic, so its coordinates interpolate exactly across a triangle
            fragLight = (lightVP * vec4(world, 1.0)).xyz * 0.5 + 0.5;
            #endif
            #if VERTEX_LIGHT
            // a flat face under a directional sun has one diffuse and ambient across it, so its vertices give them
            // exactly; its highlight changes slowly across it when seen from afar, so theirs is close enough
            float diffuse = max(dot(n, toSun), 0.0);
            fragAmbient = ambientColor * (0.8 + 0.2 * n.y);
            fragSun = sunColor * diffuse;
            float h = max(dot(n, normalize(toSun + normalize(cameraPosition - world))), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h;
            fragGloss = sunColor * (h * 0.18);
            #if SHADOW_TAPS > 0
            fragLight.z -= ShadowBias(diffuse);
            #endif
            #else
            fragNormal = n;
            // linear in the position, so it interpolates exactly; only its length is left to each pixel
            fragToEye = cameraPosition - world;
            #endif
            #if SHADOW_TAPS == 0 && GROUND_SHADOW
            fragGround = world.xz * groundPlacement.xy + groundPlacement.zw;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// How much of the sun a point sees, 1 where nothing stands between them, from its place in the sun's map
    /// (<c>fragLight</c>); <c>SHADOW_TAPS</c> 1 reads the map once, 4 over 2×2 places and 9 over 3×3 (the ground's
    /// bake, done once, can afford the finest).
    /// </summary>
    internal const string SunVisibleSource = ShadowBiasSource + """
        #if SHADOW_TAPS > 0
        in vec3 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;

        float SunVisible(vec3 c, float ndotl)
        {
            #if VERTEX_LIGHT
            // taken off in the vertex program already
            const float bias = 0.0;
            #else
            float bias = ShadowBias(ndotl);
            #endif
            #if SHADOW_TAPS == 9
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += texture(shadowMap, vec3(c.xy + vec2(x, y) * shadowTexel, c.z - bias));
            lit /= 9.0;
            #elif SHADOW_TAPS == 4
            // each read already filters 2×2 texels: four of them, three quarters of a texel out, cover nearly 3×3
            float lit = 0.0;
            for (int x = -1; x <= 1; x += 2)
                for (int y = -1; y <= 1; y += 2)
                    lit += texture(shadowMap, vec3(c.xy + vec2(x, y) * (0.75 * shadowTexel), c.z - bias));
            lit *= 0.25;
            #else
            float lit = texture(shadowMap, vec3(c.xy, c.z - bias));
            #endif
            // fade out toward the map's border so its edge never shows as a line; past it, and past its far
            // plane, all is lit (worked out for every pixel: a software renderer runs both sides of a branch anyway)
            float edge = smoothstep(0.0, 0.06, min(min(c.x, 1.0 - c.x), min(c.y, 1.0 - c.y))) * step(c.z, 1.0);
            return mix(1.0, lit, edge);
        }
        #endif

        """;

    const string Fragment = """
        in vec2 fragUv;
        #if VERTEX_LIGHT
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragGloss;
        #else
        in vec3 fragNormal;
        in vec3 fragToEye;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        out vec4 finalColor;
        #if GROUND_SHADOW
        in vec2 fragGround;
        uniform sampler2D groundShadow;
        #endif
        #if PRELIT
        uniform sampler2D groundLight;
        #endif

        """ + SunVisibleSource + """
        void main()
        {
            #if PRELIT
            finalColor = texture(groundLight, fragGround);
            #else
            vec4 albedo = texture(texture0, fragUv) * colDiffuse;
            #if UNLIT
            vec3 rgb = albedo.rgb;
            #elif VERTEX_LIGHT
            float sunSeen = SunVisible(fragLight, 0.0);
            vec3 rgb = albedo.rgb * (fragAmbient + sunSeen * fragSun) + sunSeen * fragGloss;
            #else
            #if GROUND_SHADOW
            // what lies on the ground faces up: its light is the same everywhere but for its shadow and highlight
            const vec3 n = vec3(0.0, 1.0, 0.0);
            #else
            vec3 n = normalize(fragNormal);
            #endif
            float diffuse = max(dot(n, toSun), 0.0);
            float hemi = 0.8 + 0.2 * n.y;
            // the 32nd power by squaring: a software renderer pays dearly for pow
            float h = max(dot(n, normalize(toSun + normalize(fragToEye))), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h;
            #if SHADOW_TAPS > 0
            // a face turned from the sun shades itself in the map, which takes its faint highlight away too
            float sunSeen = SunVisible(fragLight, diffuse);
            #elif GROUND_SHADOW
            float sunSeen = texture(groundShadow, fragGround).r;
            #else
            float sunSeen = 1.0;
            #endif
            vec3 rgb = albedo.rgb * ambientColor * hemi + sunColor * (sunSeen * (albedo.rgb * diffuse + h * 0.18));
            #endif
            finalColor = vec4(rgb + emissionColor, albedo.a);
            #endif
        }
        """;

    /// <summary>One compiled form of the shader and where its uniforms are.</summary>
    sealed class Program
    {
        public readonly RL.Shader shader;
        public readonly int texTransform, toSun, sunColor, ambientColor, emissionColor, cameraPosition;
        public readonly int lightVP, shadowMap, shadowTexel, colDiffuse, groundPlacement, groundShadow, groundLight;

        /// <param name="shadowTaps">Reads of the sun's map a pixel: 0, 1 or 4.</param>
        /// <param name="baked">The shadow is read from the ground's baked texture instead (for what lies on the ground).</param>
        /// <param name="unlitSurface">Colour and glow alone, no light.</param>
        /// <param name="prelit">The ground's colour and light read whole from its baked texture (<see cref="GroundLight"/>).</param>
        /// <param name="vertexLight">Ambient, sun and highlight worked out at the vertices; each pixel only weighs them by its shadow.</param>
        public unsafe Program(int shadowTaps, bool baked = false, bool unlitSurface = false, bool prelit = false, bool vertexLight = false)
        {
            string defines = "#version 330\n#define SHADOW_TAPS " + shadowTaps + "\n#define GROUND_SHADOW " + (baked || prelit ? 1 : 0)
                + "\n#define UNLIT " + (unlitSurface ? 1 : 0)
                + "\n#define PRELIT " + (prelit ? 1 : 0) + "\n#define VERTEX_LIGHT " + (vertexLight ? 1 : 0) + "\n";
            shader = RL.Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
            shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(shader, "matNormal");
            texTransform = RL.Raylib.GetShaderLocation(shader, "texTransform");
            toSun = RL.Raylib.GetShaderLocation(shader, "toSun");
            sunColor = RL.Raylib.GetShaderLocation(shader, "sunColor");
            ambientColor = RL.Raylib.GetShaderLocation(shader, "ambientColor");
            emissionColor = RL.Raylib.GetShaderLocation(shader, "emissionColor");
            cameraPosition = RL.Raylib.GetShaderLocation(shader, "cameraPosition");
            lightVP = RL.Raylib.GetShaderLocation(shader, "lightVP");
            shadowMap = RL.Raylib.GetShaderLocation(shader, "shadowMap");
            shadowTexel = RL.Raylib.GetShaderLocation(shader, "shadowTexel");
            colDiffuse = RL.Raylib.GetShaderLocation(shader, "colDiffuse");
            groundPlacement = RL.Raylib.GetShaderLocation(shader, "groundPlacement");
            groundShadow = RL.Raylib.GetShaderLocation(shader, "groundShadow");
            groundLight = RL.Raylib.GetShaderLocation(shader, "groundLight");
            shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse] = colDiffuse;
        }

        public bool IsValid => shader.Id != 0 && RL.Raylib.IsShaderValid(shader);
    }

    /// <summary>The texture slot the sun's map is bound to while the scene draws.</summary>
    internal const int ShadowSlot = 10;

    readonly Program unshadowed = Standing(shadowed: false, soft: false), hardShadows = Standing(shadowed: true, soft: false),
        softShadows = Standing(shadowed: true, soft: true), bakedGround = new(0, baked: true),
        unlit = new(0, unlitSurface: true), prelitGround = new(0, prelit: true);
    Program active;
    // the frame's program for what stands up off the ground, whether the ground's are drawn now, and whether their
    // baked shadows and the floor's baked light are bound
    Program standing;
    bool onGround, groundBound, prelitBound;
    ShadowMap? sceneShadows;
    Vector3 sceneCamera;

    // the surface last set, so that meshes of one material in a row cost no uniform uploads
    bool surfaceSet;
    Color lastColor, lastEmission;
    Vector4 lastTexTransform;

    public LitShader() => active = standing = unshadowed;

    /// <summary>
    /// How what stands up off the ground is lit: reads of the sun's map a pixel, and whether its light is worked out
    /// at the vertices. Under shadows read once, it is (the level's faces are flat, so it looks the same for a fraction
    /// of the work a pixel); the soft shadows' quality keeps its light a pixel, and so does drawing without shadows,
    /// whose own cost is low enough.
    /// </summary>
    internal static (int shadowTaps, bool vertexLight) StandingLight(bool shadowed, bool soft) => !shadowed ? (0, false) : soft ? (4, false) : (1, true);

    static Program Standing(bool shadowed, bool soft)
    {
        var (taps, vertexLight) = StandingLight(shadowed, soft);
        return new(taps, vertexLight: vertexLight);
    }

    public bool IsValid => unshadowed.IsValid && hardShadows.IsValid && softShadows.IsValid && bakedGround.IsValid && unlit.IsValid && prelitGround.IsValid;

    /// <summary>The program the frame's surfaces are drawn with, chosen by <see cref="SetScene"/>.</summary>
    public RL.Shader shader => active.shader;

    /// <summary>
    /// The frame's light and camera; <paramref name="shadows"/> null draws without shadows, <paramref name="soft"/>
    /// filters their edges over 2×2 places instead of once.
    /// </summary>
    public void SetScene(Vector3 camera, ShadowMap? shadows, bool soft)
    {
        standing = shadows == null ? unshadowed : soft ? softShadows : hardShadows;
        sceneShadows = shadows;
        sceneCamera = camera;
        groundBound = onGround = prelitBound = false;
        Use(standing);
        if (shadows == null) return;
        Bind(ShadowSlot, shadows.depthTexture);
        var p = active;
        RL.Raylib.SetShaderValue(p.shader, p.shadowMap, ShadowSlot, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValueMatrix(p.shader, p.lightVP, shadows.lightViewProjection);
        RL.Raylib.SetShaderValue(p.shader, p.shadowTexel, 1f / shadows.size, RL.ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Switches to the programs for what lies on the ground, which read the ground's baked shadows, or back to those
    /// for everything else; with no shadows this frame both are the same. The caller rebinds <see cref="shader"/>.
    /// </summary>
    public void UseGround(bool ground)
    {
        onGround = ground && sceneShadows != null;
        if (active != unlit) Switch(onGround ? bakedGround : standing);
    }

    /// <summary>
    /// Switches to the program that draws the floor from <paramref name="light"/>, its baked colour and light. True when
    /// it took another program, which the caller must bind (<see cref="shader"/>).
    /// </summary>
    public bool UsePrelit(GroundLight light)
    {
        if (active == prelitGround) return false;
        Use(prelitGround);
        if (!prelitBound)
        {
            prelitBound = true;
            Bind(GroundLight.Slot, light.texture);
            RL.Raylib.SetShaderValue(prelitGround.shader, prelitGround.groundLight, GroundLight.Slot, RL.ShaderUniformDataType.Int);
            RL.Raylib.SetShaderValue(prelitGround.shader, prelitGround.groundPlacement, light.placement, RL.ShaderUniformDataType.Vec4);
        }
        return true;
    }

    /// <summary>
    /// The program for what lies on the ground, lit under <paramref name="shadows"/> as seen from <paramref name="eye"/>,
    /// to bake the ground's look with: the surfaces set next draw with it until <see cref="EndScene"/>.
    /// </summary>
    public RL.Shader BeginGroundBake(ShadowMap shadows, Vector3 eye)
    {
        sceneShadows = shadows;
        sceneCamera = eye;
        standing = bakedGround;
        onGround = false;
        Use(bakedGround);
        BindGroundShadow(bakedGround);
        return bakedGround.shader;
    }

    void Switch(Program p)
    {
        if (p == active) return;
        Use(p);
        if (p != bakedGround || groundBound) return;
        groundBound = true;
        BindGroundShadow(bakedGround);
    }

    void BindGroundShadow(Program p)
    {
        Bind(GroundShadow.Slot, sceneShadows!.ground.texture);
        RL.Raylib.SetShaderValue(p.shader, p.groundShadow, GroundShadow.Slot, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(p.shader, p.groundPlacement, sceneShadows.ground.placement, RL.ShaderUniformDataType.Vec4);
    }

    static void Bind(int slot, uint texture)
    {
        RL.Rlgl.ActiveTextureSlot(slot);
        RL.Rlgl.EnableTexture(texture);
        RL.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Makes <paramref name="p"/> the active program with the frame's light and camera.</summary>
    void Use(Program p)
    {
        active = p;
        surfaceSet = false;
        Set3(p.toSun, -RenderSettings.sunDirection.Normalized());
        Set3(p.sunColor, Rgb(RenderSettings.sunColor));
        Set3(p.ambientColor, Rgb(RenderSettings.ambientLight));
        Set3(p.cameraPosition, sceneCamera);
    }

    /// <summary>Unbinds the shadow textures after the scene.</summary>
    public void EndScene()
    {
        foreach (int slot in (ReadOnlySpan<int>)[ShadowSlot, GroundShadow.Slot, GroundLight.Slot])
        {
            RL.Rlgl.ActiveTextureSlot(slot);
            RL.Rlgl.DisableTexture();
        }
        RL.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The colour, texture placement, glow and lighting of the meshes drawn next; only what changed is uploaded.
    /// True when it took another program, which the caller must bind (<see cref="shader"/>).
    /// </summary>
    public bool SetSurface(Material m)
    {
        var before = active;
        Switch(m.unlit ? unlit : onGround ? bakedGround : standing);
        var texTransformNow = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        bool first = !surfaceSet;
        var p = active;
        if (first || m.color != lastColor)
            RL.Raylib.SetShaderValue(p.shader, p.colDiffuse, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a), RL.ShaderUniformDataType.Vec4);
        if (first || texTransformNow != lastTexTransform) RL.Raylib.SetShaderValue(p.shader, p.texTransform, texTransformNow, RL.ShaderUniformDataType.Vec4);
        if (first || m.emission != lastEmission) Set3(p.emissionColor, Rgb(m.emission) * m.emission.a);
        surfaceSet = true;
        lastColor = m.color;
        lastEmission = m.emission;
        lastTexTransform = texTransformNow;
        return active != before;
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    void Set3(int loc, Vector3 v) => RL.Raylib.SetShaderValue(active.shader, loc, v, RL.ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        RL.Raylib.UnloadShader(unshadowed.shader);
        RL.Raylib.UnloadShader(hardShadows.shader);
        RL.Raylib.UnloadShader(softShadows.shader);
        RL.Raylib.UnloadShader(bakedGround.shader);
        RL.Raylib.UnloadShader(unlit.shader);
        RL.Raylib.UnloadShader(prelitGround.shader);
    }
}
