/*
 * Compiles one GLSL program for scene surfaces and keeps its uniforms in step with the frame and
 * the material. The constructor looks the uniform locations up once; after that a frame runs
 * SetScene, then SetSurface before the meshes of a material, then EndScene. SetScene has to come
 * first, because it uploads the light, camera and shadow values and also makes the next SetSurface
 * upload its values in full. Uniforms stay in the program between draws, which is what lets
 * SetSurface skip values that have not changed. All of it needs the thread that owns the GL
 * context.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The surface shader: one directional sun with a soft specular, hemispheric ambient, emission, texture offset and
/// scale, an unlit switch, and the sun's shadow map, read through the sampler's own comparison and filtering: once
/// a pixel, or over 3×3 places for softer edges. Lighting is worked out in world space, so the view's mirroring
/// does not touch it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// texTransform holds the scale in xy and the offset in zw, in the order SetSurface packs them:
    /// with scale 2 and offset 0.25, a u of 0.5 becomes 1.25. Light coordinates are moved from
    /// -1..1 to 0..1, so that xy can address the shadow map and z can be compared with its stored
    /// depth.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        uniform mat4 lightVP;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 fragLight;
        void main()
        {
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            // the sun's projection is orthographic, so its coordinates interpolate exactly across a triangle
            fragLight = (lightVP * vec4(fragWorld, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A shadowTexel of zero or less switches shadows off, and points outside the map count as
    /// sunlit. The depth bias shrinks from 0.004 at grazing light to 0.0015 facing the sun, 0.00275
    /// halfway, to keep a surface from shadowing itself. Ambient is 1.0 on an upward normal, 0.8
    /// sideways and 0.6 downward. Shadows fade over the outer 6% of the map: at 0.03 from the
    /// border they have half their strength. Faces turned from the sun skip the lookup, since their
    /// diffuse term is zero already. Emission is added to unlit surfaces too.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform vec3 cameraPosition;
        uniform float unlit;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform float shadowSoft;
        out vec4 finalColor;

        float SunVisible(vec3 c, float ndotl)
        {
            if (shadowTexel <= 0.0) return 1.0;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = mix(0.004, 0.0015, ndotl);
            float lit;
            if (shadowSoft > 0.5)
            {
                lit = 0.0;
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += texture(shadowMap, vec3(c.xy + vec2(x, y) * shadowTexel, c.z - bias));
                lit /= 9.0;
            }
            else lit = texture(shadowMap, vec3(c.xy, c.z - bias));
            // fade out toward the map's border so its edge never shows as a line
            float edge = smoothstep(0.0, 0.06, min(min(c.x, 1.0 - c.x), min(c.y, 1.0 - c.y)));
            return mix(1.0, lit, edge);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse;
            vec3 rgb = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 toSun = -normalize(sunDirection);
                float diffuse = max(dot(n, toSun), 0.0);
                float hemi = 0.8 + 0.2 * n.y;
                vec3 toEye = normalize(cameraPosition - fragWorld);
                // the 32nd power by squaring: a software renderer pays dearly for pow
                float h = max(dot(n, normalize(toSun + toEye)), 0.0);
                h *= h; h *= h; h *= h; h *= h; h *= h;
                float specular = h * 0.18 * step(0.0, diffuse);
                float sunSeen = diffuse > 0.0 ? SunVisible(fragLight, diffuse) : 1.0;
                rgb = albedo.rgb * (ambientColor * hemi + sunColor * diffuse * sunSeen) + sunColor * specular * sunSeen;
            }
            finalColor = vec4(rgb + emissionColor, albedo.a);
        }
        """;

    /// <summary>
    /// Owned by this object and unloaded in Dispose; other code may draw with it but must not
    /// unload it.
    /// </summary>
    public readonly RL.Shader shader;
    /// <summary>
    /// The texture unit kept for the shadow map, apart from unit 0, which is made active again
    /// after each use of this one.
    /// </summary>
    const int ShadowSlot = 10;

    /// <summary>
    /// Uniform locations, fixed once the program is linked. A name the shader does not use gives
    /// -1, and setting a uniform there has no effect.
    /// </summary>
    readonly int texTransform, sunDirection, sunColor, ambientColor, emissionColor, cameraPosition, unlit;
    readonly int lightVP, shadowMap, shadowTexel, shadowSoft, colDiffuse;

    // the surface last set, so that meshes of one material in a row cost no uniform uploads
    bool surfaceSet;
    /// <summary>
    /// These hold meaning only while surfaceSet is true; their defaults could equal a real
    /// material's values and wrongly suppress an upload.
    /// </summary>
    Color lastColor, lastEmission;
    Vector4 lastTexTransform;
    bool lastUnlit;

    /// <summary>Filters the shadow's edges over 3×3 places instead of once.</summary>
    public bool softShadows;

    public unsafe LitShader()
    {
        shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Locs points to a native table, so writing through it reaches other copies of the shader
        // struct as well. DrawMesh takes the places for the model and normal matrices from this
        // table, and without them normals and world positions would be wrong.
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(shader, "matNormal");
        texTransform = RL.Raylib.GetShaderLocation(shader, "texTransform");
        sunDirection = RL.Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = RL.Raylib.GetShaderLocation(shader, "sunColor");
        ambientColor = RL.Raylib.GetShaderLocation(shader, "ambientColor");
        emissionColor = RL.Raylib.GetShaderLocation(shader, "emissionColor");
        cameraPosition = RL.Raylib.GetShaderLocation(shader, "cameraPosition");
        unlit = RL.Raylib.GetShaderLocation(shader, "unlit");
        lightVP = RL.Raylib.GetShaderLocation(shader, "lightVP");
        shadowMap = RL.Raylib.GetShaderLocation(shader, "shadowMap");
        shadowTexel = RL.Raylib.GetShaderLocation(shader, "shadowTexel");
        shadowSoft = RL.Raylib.GetShaderLocation(shader, "shadowSoft");
        colDiffuse = RL.Raylib.GetShaderLocation(shader, "colDiffuse");
        shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse] = colDiffuse;
    }

    /// <summary>
    /// The scene renderer leaves out its shadow pass while this is false.
    /// </summary>
    public bool IsValid => shader.Id != 0 && RL.Raylib.IsShaderValid(shader);

    /// <summary>The frame's light and camera; <paramref name="shadows"/> null draws without shadows.</summary>
    public void SetScene(Vector3 camera, ShadowMap? shadows)
    {
        // Forgets the last surface, so the frame's first SetSurface uploads everything instead of
        // relying on values from an earlier frame.
        surfaceSet = false;
        Set3(sunDirection, RenderSettings.sunDirection);
        Set3(sunColor, Rgb(RenderSettings.sunColor));
        Set3(ambientColor, Rgb(RenderSettings.ambientLight));
        Set3(cameraPosition, camera);
        if (shadows != null)
        {
            // The binding goes to whichever unit is active, so the slot is selected first and unit
            // 0 restored at once; otherwise later texture binds would replace the shadow map.
            RL.Rlgl.ActiveTextureSlot(ShadowSlot);
            RL.Rlgl.EnableTexture(shadows.depthTexture);
            RL.Rlgl.ActiveTextureSlot(0);
            // A sampler uniform takes the number of the texture unit, not the texture's id.
            RL.Raylib.SetShaderValue(shader, shadowMap, ShadowSlot, RL.ShaderUniformDataType.Int);
            RL.Raylib.SetShaderValueMatrix(shader, lightVP, shadows.lightViewProjection);
        }
        // One texel's width in 0..1 map coordinates, 1/1024 for a map of 1024. Zero doubles as the
        // off switch read by SunVisible, so a matrix left from an earlier frame does no harm when
        // shadows is null.
        RL.Raylib.SetShaderValue(shader, shadowTexel, shadows != null ? 1f / shadows.size : 0f, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, shadowSoft, softShadows ? 1f : 0f, RL.ShaderUniformDataType.Float);
    }

    /// <summary>Unbinds the shadow map after the scene.</summary>
    public void EndScene()
    {
        // Can be called when SetScene had no shadows, as unbinding an empty unit changes nothing.
        RL.Rlgl.ActiveTextureSlot(ShadowSlot);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The colour, texture placement, glow and lighting of the meshes drawn next; only what changed is uploaded.</summary>
    public void SetSurface(Material m)
    {
        // Scale goes first and offset second, matching the .xy and .zw that the vertex shader
        // reads.
        var texTransformNow = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        bool first = !surfaceSet;
        // Compared by value and not by material reference, so a material edited between two draws
        // is noticed, and two materials with equal values share their uploads.
        if (first || m.color != lastColor)
            RL.Raylib.SetShaderValue(shader, colDiffuse, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a), RL.ShaderUniformDataType.Vec4);
        if (first || texTransformNow != lastTexTransform) RL.Raylib.SetShaderValue(shader, texTransform, texTransformNow, RL.ShaderUniformDataType.Vec4);
        // Emission's alpha is its strength: (1, 0.5, 0) with alpha 0.5 uploads (0.5, 0.25, 0). The
        // comparison covers the alpha too, so a change of strength alone is uploaded.
        if (first || m.emission != lastEmission) Set3(emissionColor, Rgb(m.emission) * m.emission.a);
        if (first || m.unlit != lastUnlit) RL.Raylib.SetShaderValue(shader, unlit, m.unlit ? 1f : 0f, RL.ShaderUniformDataType.Float);
        // Recorded after the comparisons above, which need the previous surface's values.
        surfaceSet = true;
        lastColor = m.color;
        lastEmission = m.emission;
        lastTexTransform = texTransformNow;
        lastUnlit = m.unlit;
    }

    /// <summary>
    /// Drops alpha, which the callers either ignore or multiply in themselves.
    /// </summary>
    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    void Set3(int loc, Vector3 v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Needs the GL context to be alive still, so this must run before the window closes.
    /// </summary>
    public void Dispose() => RL.Raylib.UnloadShader(shader);
}
