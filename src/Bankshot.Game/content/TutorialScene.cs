using Bankshot.Record;

namespace Bankshot.Content;

using Bankshot.Play;

/// <summary>
/// The tutorial level "1.0": a fixed layout without a generator. The tank starts in a walled pen with two
/// fragile blocks to shoot and an aiming laser to pick up; a gate named "Wall" sinks after the twelfth tip and
/// opens the way to two standing enemy tanks and the exit.
/// </summary>
public static class TutorialScene
{
    public static readonly Vector3 GatePosition = new(-18f, 1.5f, -32f);
    static readonly Vector3 exitPosition = new(24f, 0f, -34f);
    static readonly Vector3[] enemyPositions = [new(6f, 1f, -44f), new(14f, 1f, -24f)];

    public static void Build()
    {
        SpriteSets.Register(Tutorial.SpriteSet, TutorialSceneSprites.All);
        var (walls, _) = LevelScene.BuildCommon(exitPosition, 1);

        var plain = walls.Find("Plain")!;
        Block(plain, LevelTemplates.Walls[0], new Vector3(-34f, 0f, -18f), new Vector3(28f, 3f, 4f));
        Block(plain, LevelTemplates.Walls[0], new Vector3(-18f, 0f, -42f), new Vector3(4f, 3f, 12f));
        Block(plain, LevelTemplates.Walls[0], new Vector3(-18f, 0f, -22f), new Vector3(4f, 3f, 12f));
        Block(plain, LevelTemplates.Walls[0], GatePosition with { Y = 0f }, new Vector3(4f, 3f, 8f)).name = "Wall";

        var fragile = NewChild("Fragile", walls);
        Block(fragile, LevelTemplates.Walls[1], new Vector3(-28f, 0f, -40f), new Vector3(4f, 3f, 4f));
        Block(fragile, LevelTemplates.Walls[1], new Vector3(-40f, 0f, -28f), new Vector3(4f, 3f, 4f));

        var items = GameObject.Find("Items")!.transform;
        EngineObject.Instantiate(LevelTemplates.Items[(int)E_ITEMS.Scope], new Vector3(-34f, 2.2f, -34f), Quaternion.Identity, items);

        var enemies = GameObject.Find(LevelNames.Enemies)!.transform;
        foreach (var p in enemyPositions)
            EngineObject.Instantiate(EnemyTemplates.ByKind[(int)E_ENEMIES.Static], p, Quaternion.Identity, enemies);

        BuildTips(GameObject.Find("Canvas")!.transform);
    }

    static GameObject Block(Transform parent, Template template, Vector3 foot, Vector3 size)
    {
        var block = EngineObject.Instantiate(template, foot + new Vector3(0f, size.Y * 0.5f, 0f), Quaternion.Identity, parent);
        block.transform.localScale = size;
        return block;
    }

    static Transform NewChild(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// The tip box in the right column: the arena view shows the tank's pen in the bottom left, and the chase view the
    /// tank in the middle. One short line and its keys drawn large under it, with the continue button showing its key
    /// under the box's right end.
    /// </summary>
    static void BuildTips(Transform canvas)
    {
        var box = HudCanvas.Image(HudCanvas.Node("TipPanel", canvas, new(1, 0.5f), new(-30, 120), new(640, 330)), null);
        box.color = new Color(0.06f, 0.07f, 0.1f, 0.85f);
        box.cornerRadius = 22;
        box.raycastTarget = false;
        var tip = HudCanvas.Label(HudCanvas.Node("Tip", box.transform, new(0.5f, 0.5f), Vector2.Zero, new(590, 300)), "", 44, TextAnchor.MiddleCenter);
        tip.outline = false;
        var tutorial = tip.gameObject.AddComponent<Tutorial>();

        var image = HudCanvas.Image(HudCanvas.Node("ContinueButton", canvas, new(1, 0.5f), new(-180, -115), new(300, 100), pivot: new(0.5f, 0.5f)), null);
        image.color = Color.FromHex(0xFFD766);
        image.cornerRadius = 20;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.navigable = false;
        button.AddListener(tutorial.Skip);
        var label = HudCanvas.Label(HudCanvas.Node("Text", image.transform, new(0.5f, 0.5f), Vector2.Zero, new(290, 90)),
            Texts.Get(WordIDs.continue_tip) + " <size=60><sprite=\"" + Tutorial.SpriteSet + "\" index=" + TutorialSceneSprites.ContinueKeyImage + "></size>", 40, TextAnchor.MiddleCenter);
        label.outline = false;
        label.color = Color.FromHex(0x1C2028);
    }
}
