namespace Bankshot.Content;

using Bankshot.Play;

/// <summary>
/// The arena every level shares: a lit floor over the 26 × 26 grid, the boundary walls on the outer ring (which
/// the generator leaves empty) and the exit pad with its particle effect.
/// </summary>
public static class LevelSceneArena
{
    /// <summary>The grid spans x and z from −52 to 52; the outer ring is the 4-unit band inside that edge.</summary>
    public const float Extent = 52f;
    const float RingWidth = 4f;
    public const float WallHeight = 3f;

    static readonly Mesh box = LevelMeshes.Box();
    static readonly Mesh disc = LevelMeshes.Cylinder(32);

    static Material? padMaterial;

    /// <summary>Floor tints by stage of the campaign, so a player feels the worlds change; the last is the daily world's.</summary>
    static readonly Color[] floorTints =
    [
        Color.White,
        new(1f, 0.9f, 0.72f, 1f),
        new(0.76f, 0.86f, 1f, 1f),
        new(0.9f, 0.76f, 1f, 1f),
        new(0.72f, 1f, 0.95f, 1f),
    ];

    static readonly Material?[] floorMaterials = new Material?[floorTints.Length];

    static int Stage(int world) => world switch
    {
        <= 3 => 0,
        <= 7 => 1,
        <= 11 => 2,
        <= 15 => 3,
        _ => 4,
    };

    /// <summary>The floor and the boundary, the latter as plain walls under "Walls" so shells bounce and count.</summary>
    public static void Build(Transform walls, int world)
    {
        var floor = new GameObject("Floor") { layer = Layers.Floor };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(2f * Extent, 1f, 2f * Extent);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.sharedMesh = box;
        int stage = Stage(world);
        renderer.sharedMaterial = floorMaterials[stage] ??= FloorMaterial(floorTints[stage]);
        renderer.castShadows = false;
        floor.AddComponent<BoxCollider>();

        var plain = walls.Find("Plain") ?? NewChild("Plain", walls);
        float mid = Extent - RingWidth * 0.5f, inner = 2f * (Extent - RingWidth);
        Boundary(plain, new Vector3(0f, 0f, mid), new Vector3(2f * Extent, WallHeight, RingWidth));
        Boundary(plain, new Vector3(0f, 0f, -mid), new Vector3(2f * Extent, WallHeight, RingWidth));
        Boundary(plain, new Vector3(mid, 0f, 0f), new Vector3(RingWidth, WallHeight, inner));
        Boundary(plain, new Vector3(-mid, 0f, 0f), new Vector3(RingWidth, WallHeight, inner));
    }

    static void Boundary(Transform parent, Vector3 centre, Vector3 size)
    {
        var wall = EngineObject.Instantiate(LevelTemplates.Walls[0], centre + new Vector3(0f, size.Y * 0.5f, 0f), Quaternion.Identity, parent);
        wall.transform.localScale = size;
    }

    static Transform NewChild(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>"NextLevel": a glowing pad whose fountain of sparks plays once the exit is open.</summary>
    public static GameObject BuildExit(Vector3 position)
    {
        var exit = new GameObject("NextLevel");
        exit.transform.position = position;

        var pad = NewChild("Pad", exit.transform).gameObject;
        pad.transform.localPosition = new Vector3(0f, 0.06f, 0f);
        pad.transform.localScale = new Vector3(4f, 0.1f, 4f);
        var renderer = pad.AddComponent<MeshRenderer>();
        renderer.sharedMesh = disc;
        // a quiet pad while shut: the fountain of sparks is what says the way is open
        renderer.sharedMaterial = padMaterial ??= new Material(Color.FromHex(0x3E6F73))
        {
            name = "exit pad",
            emission = new Color(0.02f, 0.12f, 0.12f, 1f),
        };

        var sparks = NewChild("Particles", exit.transform).gameObject;
        sparks.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        sparks.transform.rotation = Quat.LookRotation(Vec.Up, Vec.Forward);
        var effect = sparks.AddComponent<ParticleSystem>();
        effect.looping = true;
        effect.emissionRate = 80f;
        effect.burstCount = 60;
        effect.lifetime = 1.6f;
        effect.speed = 6.5f;
        effect.size = 0.6f;
        effect.coneAngle = 18f;
        effect.gravity = 1.5f;
        effect.startColor = new Color(0.55f, 1f, 0.9f, 1f);
        effect.endColor = new Color(0.1f, 0.5f, 1f, 0f);
        pad.AddComponent<ExitPadGlow>().sparks = effect;
        return exit;
    }

    static Material FloorMaterial(Color tint)
    {
        var tile = new HudPainter(64, 64, "floor tile")
            .Box(0, 0, 64, 64, 0, Color.FromHex(0x5E6B5A))
            .Box(2, 2, 62, 62, 3, Color.FromHex(0x6F7D69))
            .Box(6, 6, 58, 58, 6, Color.FromHex(0x768571));
        // one tile per grid cell
        return new Material(tint)
        {
            name = "floor",
            mainTexture = tile.texture,
            mainTextureScale = new Vector2(2f * Extent / 4f, 2f * Extent / 4f),
        };
    }
}
