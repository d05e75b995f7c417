using Bankshot.LevelGen;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>
/// The templates of the level generator: the four wall kinds by cell code, the pick-up items, the boost panel and
/// the bonus, and the wiring of a level scene's generator to them.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Wall copies are doubled in width and depth by the generator: 4 × 3 × 4 units, filling a cell.</summary>
    static readonly Vector3 WallScale = new(2f, 3f, 2f);

    /// <summary>One texture tile per two units of wall, so blocks keep their size on every wall.</summary>
    const float WallTileSize = 0.5f;

    static readonly Mesh boxMesh = LevelMeshes.Box();
    static readonly Mesh cylinderMesh = LevelMeshes.Cylinder();

    static readonly Material plainWallMaterial = new(Color.White)
    {
        name = "wall",
        mainTexture = LevelTextures.Blocks(Color.FromHex(0xB89A74), Color.FromHex(0x4A3B2C), 3),
    };

    static readonly Material fragileWallMaterial = new(Color.White, BlendMode.Transparent)
    {
        name = "fragile wall",
        mainTexture = LevelTextures.Cracked(Color.FromHex(0xD9CBB0), Color.FromHex(0x2B2119)),
    };

    static readonly Material pillarMaterial = new(Color.White)
    {
        name = "pillar",
        mainTexture = LevelTextures.Stripes(Color.FromHex(0xC9CED6), Color.FromHex(0x59606B), 4),
    };

    static readonly Material forceFieldMaterial = new(new Color(1f, 1f, 1f, 0.55f), BlendMode.Transparent)
    {
        name = "force field",
        mainTexture = LevelTextures.Stripes(Color.FromHex(0x8FF3FF), Color.FromHex(0x0B3A5C), 6),
        emission = new Color(0.1f, 0.45f, 0.6f, 1f),
        unlit = true,
    };

    static readonly Mesh coneMesh = LevelMeshes.Cone();
    static readonly Mesh sphereMesh = LevelMeshes.Sphere();
    static readonly Mesh panelMesh = LevelMeshes.Panel();

    static readonly Material panelMaterial = new(Color.White)
    {
        name = "boost panel",
        mainTexture = LevelTextures.Arrows(Color.FromHex(0xFFD23F), Color.FromHex(0x2A3440)),
        emission = new Color(0.25f, 0.2f, 0.05f, 1f),
    };

    /// <summary>Templates by cell code − 1: plain wall, fragile wall, round pillar, force field.</summary>
    public static readonly IReadOnlyList<Template> Walls =
    [
        new Template("Wall", () => Wall("Wall", plainWallMaterial, Layers.Walls, fragile: false)),
        new Template("WallFragile", () => Wall("WallFragile", fragileWallMaterial, Layers.Walls, fragile: true)),
        new Template("WallRound", Pillar),
        new Template("ForceField", () => Wall("ForceField", forceFieldMaterial, Layers.ForceFields, fragile: false)),
    ];

    /// <summary>
    /// Points a level scene's generator at these templates and at the scene's containers: plain walls, fragile
    /// walls and pillars go into children of <paramref name="walls"/> (the top-level "Walls", so shells count their
    /// bounces), force fields into <paramref name="forceFields"/> (the top-level "ForceFields", which shells ignore).
    /// </summary>
    public static void ConfigureGenerator(GenControl generator, IReadOnlyList<Template> enemies, Transform walls, Transform forceFields)
    {
        generator.enemies = new List<Template>(enemies);
        generator.walls = new List<Template>(Walls);
        generator.wallParents = [Container("Plain", walls), Container("Fragile", walls), Container("Pillars", walls), forceFields];
        generator.items = new List<Template>(Items);
        generator.boost = BoostPanel;
    }

    static Transform Container(string name, Transform parent)
    {
        var existing = parent.Find(name);
        if (existing != null) return existing;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    static GameObject Wall(string name, Material material, int layer, bool fragile)
    {
        // a fragile wall breaks, so it stays out of the merged walls
        var go = new GameObject(name) { layer = layer, isStatic = !fragile };
        go.transform.localScale = WallScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = boxMesh;
        renderer.sharedMaterial = material;
        go.AddComponent<BoxCollider>();
        go.AddComponent<WallTiler>().size = WallTileSize;
        if (fragile) go.AddComponent<WallFragileControl>();
        return go;
    }

    static GameObject Pillar()
    {
        var go = new GameObject("WallRound") { layer = Layers.Walls, isStatic = true };
        go.transform.localScale = WallScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = cylinderMesh;
        renderer.sharedMaterial = pillarMaterial;
        // tall enough that its rounded ends lie outside the wall's height: round all the way up
        var round = go.AddComponent<CapsuleCollider>();
        round.height = 3f;
        go.AddComponent<WallRoundTiler>();
        return go;
    }

    /// <summary>The pick-up items, one per upgrade: rocket, scope, shield, turbo.</summary>
    public static readonly IReadOnlyList<Template> Items =
    [
        new Template("ItemRocket", Rocket),
        new Template("ItemScope", Scope),
        new Template("ItemShield", Shield),
        new Template("ItemTurbo", Turbo),
    ];

    /// <summary>A flat 10 × 10 square in its own space, arrows along its forward axis; the generator stretches it.</summary>
    public static readonly Template BoostPanel = new("BoostPanel", BuildBoostPanel);

    /// <summary>The level's bonus: a gold medal that turns to face the player, with its sounds on the child "Audio".</summary>
    public static readonly Template Bonus = new("Bonus", BuildBonus);

    static GameObject BuildBoostPanel()
    {
        var go = new GameObject("BoostPanel") { layer = Layers.Fixtures };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = panelMesh;
        renderer.sharedMaterial = panelMaterial;
        renderer.castShadows = false;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.5f, 0);
        trigger.size = new Vector3(10, 1, 10);
        go.AddComponent<BoostPanelControl>();
        return go;
    }

    static GameObject ItemRoot(string name, E_ITEMS type)
    {
        var go = new GameObject(name) { layer = Layers.Fixtures };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.2f;
        go.AddComponent<ItemControl>().type = type;
        return go;
    }

    static GameObject Part(GameObject parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(parent.name + " part") { layer = Layers.Fixtures };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }

    static Material Glossy(uint rgb, float glow = 0.15f)
    {
        var c = Color.FromHex(rgb);
        return new Material(Color.White) { mainTexture = LevelTextures.Plain(c), emission = c * glow };
    }

    static readonly Material rocketRed = Glossy(0xE8412C), rocketWhite = Glossy(0xF2F2F2), rocketDark = Glossy(0x3A3F47, 0f);
    static readonly Material scopeGreen = Glossy(0x39D95B, 0.35f), scopeLens = Glossy(0x0E3B1C);
    static readonly Material shieldBlue = Glossy(0x3D8BFF, 0.3f), shieldWhite = Glossy(0xE6F0FF, 0.3f);
    static readonly Material turboBand = new(Color.White)
    {
        name = "turbo band",
        mainTexture = LevelTextures.Arrows(Color.FromHex(0xFFC21A), Color.FromHex(0xB5420E)),
        emission = new Color(0.35f, 0.2f, 0.02f, 1f),
    };
    static readonly Material turboFlame = Glossy(0xFF7A1A, 0.6f);

    /// <summary>An upright red rocket with a white nose and dark fins.</summary>
    static GameObject Rocket()
    {
        var go = ItemRoot("ItemRocket", E_ITEMS.Rocket);
        Part(go, cylinderMesh, rocketRed, new Vector3(0, -0.1f, 0), new Vector3(0.5f, 1.1f, 0.5f));
        Part(go, coneMesh, rocketWhite, new Vector3(0, 0.75f, 0), new Vector3(0.5f, 0.6f, 0.5f));
        Part(go, boxMesh, rocketDark, new Vector3(0, -0.5f, 0), new Vector3(1.1f, 0.4f, 0.08f));
        Part(go, boxMesh, rocketDark, new Vector3(0, -0.5f, 0), new Vector3(0.08f, 0.4f, 1.1f));
        return go;
    }

    /// <summary>A green sight: a ring with a dark lens and a cross of hairs.</summary>
    static GameObject Scope()
    {
        var go = ItemRoot("ItemScope", E_ITEMS.Scope);
        var facing = Quat.Euler(90, 0, 0);
        Part(go, cylinderMesh, scopeGreen, Vector3.Zero, new Vector3(1.5f, 0.12f, 1.5f), facing);
        Part(go, cylinderMesh, scopeLens, Vector3.Zero, new Vector3(1.2f, 0.16f, 1.2f), facing);
        Part(go, boxMesh, scopeGreen, Vector3.Zero, new Vector3(1.3f, 0.1f, 0.2f));
        Part(go, boxMesh, scopeGreen, Vector3.Zero, new Vector3(0.1f, 1.3f, 0.2f));
        return go;
    }

    /// <summary>A blue shield with a white cross on both faces, so it reads as it spins.</summary>
    static GameObject Shield()
    {
        var go = ItemRoot("ItemShield", E_ITEMS.Shield);
        Part(go, sphereMesh, shieldBlue, Vector3.Zero, new Vector3(1.3f, 1.6f, 0.45f));
        Part(go, boxMesh, shieldWhite, Vector3.Zero, new Vector3(0.22f, 1.1f, 0.52f));
        Part(go, boxMesh, shieldWhite, new Vector3(0, 0.15f, 0), new Vector3(0.8f, 0.22f, 0.52f));
        return go;
    }

    /// <summary>A yellow band of scrolling chevrons over an orange flame; the band is the first child.</summary>
    static GameObject Turbo()
    {
        var go = ItemRoot("ItemTurbo", E_ITEMS.Turbo);
        Part(go, cylinderMesh, turboBand, new Vector3(0, 0.15f, 0), new Vector3(1f, 1f, 1f));
        Part(go, coneMesh, turboFlame, new Vector3(0, -0.65f, 0), new Vector3(0.8f, 0.6f, 0.8f), Quat.Euler(180, 0, 0));
        return go;
    }

    static readonly Material medalGold = Glossy(0xFFC83D, 0.35f), medalRim = Glossy(0xB8860B, 0.2f), medalStar = Glossy(0xFFF4C2, 0.5f);

    static GameObject BuildBonus()
    {
        var go = new GameObject("Bonus") { layer = Layers.Fixtures };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.6f;
        // the medal's face looks along its forward axis, at the player
        var facing = Quat.Euler(90, 0, 0);
        Part(go, cylinderMesh, medalRim, Vector3.Zero, new Vector3(2.2f, 0.25f, 2.2f), facing);
        Part(go, cylinderMesh, medalGold, new Vector3(0, 0, 0.05f), new Vector3(1.8f, 0.3f, 1.8f), facing);
        Part(go, boxMesh, medalStar, new Vector3(0, 0, 0.22f), new Vector3(0.8f, 0.8f, 0.1f), Quat.Euler(0, 0, 45));
        Part(go, boxMesh, medalStar, new Vector3(0, 0, 0.22f), new Vector3(0.8f, 0.8f, 0.1f));
        var audio = new GameObject("Audio");
        audio.transform.SetParent(go.transform, false);
        audio.AddComponent<AudioSource>().clip = LevelSounds.Pickup;
        audio.AddComponent<AudioSource>().clip = LevelSounds.Unlock;
        go.AddComponent<BonusControl>();
        return go;
    }
}
