using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>
/// The HUD's minimap: the level's walls, the enemies, the exit (grey while shut, lit once open) and the player as an
/// arrow along the turret. It turns with the view, so what is ahead is up, or keeps north up (a setting).
/// </summary>
public sealed class MinimapControl : Behaviour
{
    /// <summary>Half the arena's width in units: the outer walls' outer faces.</summary>
    public const float ArenaHalf = 52f;
    const int Pixels = 104;

    /// <summary>Side of the map in canvas units, set by the HUD to fit its frame.</summary>
    public float mapSize;
    public float enemyDotSize = 16f;
    public Color wallColor = new(0.85f, 0.8f, 0.7f, 0.95f);
    public Color floorColor = new(0.1f, 0.13f, 0.16f, 0.75f);
    public Color enemyColor = Color.FromHex(0xFF5A4A);
    public Color exitShut = Color.FromHex(0x6B7280);
    public Color exitOpen = Color.FromHex(0x7FFFE8);

    public RectTransform map = null!;
    public Image walls = null!;
    public RectTransform player = null!;
    public Image exit = null!;

    readonly List<RectTransform> enemyDots = new(16);
    Texture2D? wallTexture;
    Transform? wallRoot, enemies, players, nextLevel;
    int seenWallCount = -1;
    readonly List<Collider> colliderScratch = new(256);

    protected override void Start()
    {
        wallRoot = LevelNames.Require(LevelNames.Walls).transform;
        enemies = LevelNames.Require(LevelNames.Enemies).transform;
        players = LevelNames.Require(LevelNames.Players).transform;
        nextLevel = GameObject.Find("NextLevel")?.transform;
        wallTexture = new Texture2D(Pixels, Pixels) { name = "minimap walls" };
        walls.sprite = wallTexture;
    }

    protected override void LateUpdate()
    {
        if (wallRoot != null && wallRoot.childCount != seenWallCount) PaintWalls();

        Transform? tank = players != null && players.childCount > 0 ? players.GetChild(0) : null;
        float yaw = tank != null ? tank.GetChild(0).rotation.Yaw() : 0f;
        // turning with the view puts the turret's heading at the top
        map.transform.localRotation = Quat.Euler(0f, 0f, Prefs.MinimapNorthUp ? 0f : yaw);

        player.gameObject.SetActive(tank != null);
        if (tank != null)
        {
            player.anchoredPosition = OnMap(tank.GetChild(LevelNames.TankHull).position);
            player.transform.localRotation = Quat.Euler(0f, 0f, -yaw);
        }
        if (nextLevel != null)
        {
            exit.rectTransform.anchoredPosition = OnMap(nextLevel.position);
            exit.color = WorldControl.singleton is { exitOpen: true } ? exitOpen : exitShut;
        }
        PlaceEnemies();
    }

    void PlaceEnemies()
    {
        int count = enemies?.childCount ?? 0;
        while (enemyDots.Count < count) enemyDots.Add(NewDot());
        for (int i = 0; i < enemyDots.Count; i++)
        {
            bool shown = i < count && enemies!.GetChild(i).childCount > 1;
            enemyDots[i].gameObject.SetActive(shown);
            if (!shown) continue;
            Transform hull = enemies!.GetChild(i).GetChild(LevelNames.TankHull);
            enemyDots[i].anchoredPosition = OnMap(hull.position);
            // a tank that fades out of sight fades off the map too
            float alpha = hull.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial.color.a ?? 1f;
            enemyDots[i].gameObject.GetComponent<Image>()!.color = enemyColor.WithAlpha(alpha);
        }
    }

    RectTransform NewDot()
    {
        var dot = new GameObject("Enemy");
        dot.transform.SetParent(map.transform, false);
        var rt = dot.AddComponent<RectTransform>().Anchor(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(enemyDotSize, enemyDotSize);
        var image = dot.AddComponent<Image>();
        image.color = enemyColor;
        image.cornerRadius = enemyDotSize / 2f;
        image.raycastTarget = false;
        return rt;
    }

    /// <summary>A point of the arena on the map, about its centre: +x (east) to the right, +z (north) up.</summary>
    public Vector2 OnMap(Vector3 world) => new Vector2(world.X, world.Z) / (2f * ArenaHalf) * mapSize;

    /// <summary>Every solid wall piece as a block of pixels, one a unit; again when the walls change.</summary>
    void PaintWalls()
    {
        seenWallCount = wallRoot!.childCount;
        var pixels = wallTexture!.pixels;
        Array.Fill(pixels, floorColor);
        colliderScratch.Clear();
        wallRoot.gameObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.isTrigger) continue;
            var b = c.bounds;
            int x0 = ToPixel(b.min.X), x1 = ToPixel(b.max.X), z0 = ToPixel(b.min.Z), z1 = ToPixel(b.max.Z);
            for (int z = z0; z < z1; z++)
                for (int x = x0; x < x1; x++)
                    pixels[(Pixels - 1 - z) * Pixels + x] = wallColor;
        }
        colliderScratch.Clear();
        wallTexture.Apply();
    }

    static int ToPixel(float coordinate) => Math.Clamp((int)MathF.Round(coordinate + ArenaHalf), 0, Pixels);
}
