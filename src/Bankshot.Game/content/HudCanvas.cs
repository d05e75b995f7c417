using Bankshot.Record;

namespace Bankshot.Content;

using Bankshot.Play;
using Bankshot.Services;

/// <summary>
/// The level HUD on a 1920 × 1080 canvas: lives, the message line, the daily clock, the turret chooser, the
/// game-over panel, the crosshair, the joystick and the fire and choose buttons.
/// </summary>
public static class HudCanvas
{
    public const int ChooserTypes = 4;

    /// <summary>
    /// The canvas units the HUD takes in a top corner (the lives, the daily clock) and in the bottom right one (the
    /// chooser's button), width and height; the arena view keeps what matters out from under them.
    /// </summary>
    public static readonly Vector2 TopCorner = new(400f, 150f), BottomCorner = new(160f, 130f);

    static readonly Color panel = new(0.06f, 0.07f, 0.1f, 0.82f);

    /// <summary>The boxes of the overlays: nearly opaque, so what stands open under them does not read through.</summary>
    static readonly Color overlayPanel = new(0.06f, 0.07f, 0.1f, 0.95f);
    static readonly Color messageColor = Color.FromHex(0xFFE9A8);

    public static GameObject Build(WorldControl world)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var root = canvas.transform;

        var lives = Image(Node("Lives", root, new(0, 1), new(40, -30), new(110, 110)), HudArt.Heart);
        lives.raycastTarget = false;
        lives.gameObject.AddComponent<LivesClearance>();
        Label(Node("Count", lives.transform, new(1, 0.5f), new(20, 0), new(200, 110), pivot: new(0, 0.5f)), "10", 84, TextAnchor.MiddleLeft);

        // narrow enough to stay clear of the minimap in the top right corner
        Label(Node("Message", root, new(0.5f, 1), new(0, -170), new(1240, 150)), "", 64, TextAnchor.MiddleCenter).color = messageColor;
        BuildEnemyKinds(root);
        Label(Node("DeathNotice", root, new(0.5f, 0.5f), new(0, 60), new(1200, 240)), "", 80, TextAnchor.MiddleCenter).color =
            Color.FromHex(0xFF8A7A);
        Label(Node("txtTime", root, new(1, 1), new(-40, -35), new(340, 100)), "00:00:0", 72, TextAnchor.MiddleRight);
        // whose ghost the daily run races, low in the middle, clear of the corners' joystick, fire and chooser buttons
        var ghost = Label(Node(GhostTank.LineName, root, new(0.5f, 0), new(0, 36), new(1000, 56)), "", 36, TextAnchor.MiddleCenter);
        ghost.color = new Color(0.55f, 1f, 0.86f, 0.9f);
        ghost.raycastTarget = false;
        ghost.richText = false;
        Label(Node("TextChoose", root, new(0.5f, 0.5f), new(0, 190), new(900, 80)), Texts.Get(WordIDs.choose_turret), 48, TextAnchor.MiddleCenter);

        // drawn first, so the chooser and the panels cover it
        var crosshair = Image(Node("Crosshair", root, new(0.5f, 0.5f), Vector2.Zero, new(150, 150)), HudArt.Crosshair);
        crosshair.raycastTarget = false;
        // over the crosshair, which has nothing to aim at while the level stands still
        Label(Node("Countdown", root, new(0.5f, 0.5f), new(0, -70), new(400, 260)), "", 200, TextAnchor.MiddleCenter).color = messageColor;

        BuildChooser(root, world);


        var joystick = Node("Joystick", root, new(0, 0), new(175, 175), new(300, 300), pivot: new(0.5f, 0.5f));
        // a quieter knob: on a desktop the keys drive, and a bright disc in the corner only pulls the eye off the arena
        joystick.AddComponent<Joystick>().knobColor = new Color(1f, 1f, 1f, 0.45f);

        var fire = Image(Node("FireButton", root, new(1, 0), new(-190, 210), new(230, 230), pivot: new(0.5f, 0.5f)), HudArt.FireIcon);
        HudButton(fire, WorldControl.Firebutton);

        var choose = Image(Node("ChooseButton", root, new(1, 0), new(-90, 62f), new(110, 110), pivot: new(0.5f, 0.5f)), null);
        choose.color = panel;
        choose.cornerRadius = 55;
        // the turret in use, with the key that opens the chooser beside it
        Image(Node("Icon", choose.transform, new(0.5f, 0.5f), Vector2.Zero, new(90, 90)), HudArt.TurretIcon(E_TYPES.Single)).raycastTarget = false;
        Label(Node("Caption", choose.transform, new(0, 0.5f), new(-12, 0), new(260, 100), pivot: new(1, 0.5f)), "", 34, TextAnchor.MiddleRight)
            .raycastTarget = false;
        HudButton(choose, world.EmulateEnter);

        BuildMinimap(root);
        BuildGameOver(root, world);
        BuildPause(root, world);
        BuildLevelCard(root);
        return canvas;
    }

    /// <summary>
    /// Under the level's number, one row per kind of enemy in the level: its swatch, its name and what it does, on a
    /// dark panel so it reads on every floor. The panel's height is set to its rows when it shows.
    /// </summary>
    static void BuildEnemyKinds(Transform root)
    {
        SpriteSets.Register(HudArt.EnemySwatchSet, HudArt.EnemySwatches);
        var panel = Image(Node("EnemyKinds", root, new(0.5f, 1), new(0, -290), new(1180, EnemyKindRowHeight)), null);
        panel.color = new Color(0.05f, 0.06f, 0.09f, 0.78f);
        panel.cornerRadius = 18;
        panel.raycastTarget = false;
        var lines = Label(Node("Lines", panel.transform, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), "", EnemyKindFontSize, TextAnchor.MiddleLeft);
        var rect = lines.gameObject.GetComponent<RectTransform>()!.Stretch();
        rect.sizeDelta = new Vector2(-2 * EnemyKindInset, 0);
        lines.bold = false;
        lines.outline = false;
        lines.color = Color.FromHex(0xDCE1EA);
    }

    public const float EnemyKindFontSize = 36f, EnemyKindInset = 28f;

    /// <summary>Reference units per row of the enemy kinds, and the panel's margin above and below them.</summary>
    public const float EnemyKindRowHeight = EnemyKindFontSize * RichTextLayout.LineSpacing, EnemyKindMargin = 24f;

    /// <summary>Icons 0–3 by turret type, the frame at 4, lock overlays of types 1–3 at 5–7.</summary>
    static void BuildChooser(Transform root, WorldControl world)
    {
        var chooser = Image(Node("ImagesChoose", root, new(0.5f, 0.5f), new(0, 0), new(900, 420)), null);
        // opaque: the crosshair under it must not show through
        chooser.color = new Color(0.05f, 0.06f, 0.09f, 1f);
        chooser.cornerRadius = 24;
        // the panel's own heading, so the icons keep their places among its children
        var heading = chooser.gameObject.AddComponent<Text>();
        // the hint smaller than the heading, so its two lines stay clear of the icons in every language
        heading.text = Texts.Get(WordIDs.choose_turret) + "\n<size=28>" + Texts.Get(WordIDs.chooser_hint) + "</size>";
        heading.fontSize = 36;
        heading.alignment = TextAnchor.UpperCenter;
        heading.bold = true;
        heading.outline = true;
        heading.color = messageColor;
        chooser.gameObject.AddComponent<ChooserPulse>();
        var at = chooser.transform;
        for (int type = 0; type < ChooserTypes; type++)
        {
            var icon = Image(Node("Type" + type, at, new(0.5f, 0.5f), IconPosition(type), new(160, 160)), HudArt.TurretIcon((E_TYPES)type));
            int chosen = type;
            var button = icon.gameObject.AddComponent<Button>();
            button.targetGraphic = icon;
            button.navigable = false;
            button.AddListener(() => world.SelectClass(chosen));
            Label(Node("Name", icon.transform, new(0.5f, 0), new(0, -14), new(196, 44), pivot: new(0.5f, 1f)), Texts.Get(TypeName(type)), 29, TextAnchor.MiddleCenter);
        }
        var frame = Image(Node("Frame", at, new(0.5f, 0.5f), IconPosition(0), new(184, 184)), HudArt.ChooserFrame);
        frame.raycastTarget = false;
        for (int type = 1; type < ChooserTypes; type++)
        {
            // the lock takes the click, so a locked type cannot be picked by pointer
            Image(Node("Lock" + type, at, new(0.5f, 0.5f), IconPosition(type), new(160, 160)), HudArt.Lock);
        }
    }

    static Vector2 IconPosition(int type) => new((type - 1.5f) * 210f, -30f);

    public static WordIDs TypeName(int type) => type switch
    {
        0 => WordIDs.turret_single,
        1 => WordIDs.turret_fast,
        2 => WordIDs.turret_multi,
        _ => WordIDs.turret_double,
    };

    /// <summary>Top right, under the daily clock: a round frame with the map turning inside it.</summary>
    static void BuildMinimap(Transform root)
    {
        const float frameSize = 310f, rim = 16f;
        var frame = Image(Node("Minimap", root, new(1, 1), new(-30, -140), new(frameSize, frameSize)), null);
        frame.color = new Color(0.04f, 0.05f, 0.07f, 0.55f);
        frame.cornerRadius = frameSize / 2f;
        frame.raycastTarget = false;
        var minimap = frame.gameObject.AddComponent<MinimapControl>();
        // the turning square's corners sweep a circle of half its diagonal, which must stay inside the rim
        minimap.mapSize = (frameSize - 2f * rim) / MathF.Sqrt(2f);
        var map = Node("Map", frame.transform, new(0.5f, 0.5f), Vector2.Zero, new(minimap.mapSize, minimap.mapSize));
        minimap.map = map.GetComponent<RectTransform>()!;
        minimap.walls = Image(Node(LevelNames.MinimapWalls, map.transform, new(0.5f, 0.5f), Vector2.Zero, new(minimap.mapSize, minimap.mapSize)), null);
        minimap.walls.raycastTarget = false;
        minimap.exit = Image(Node("Exit", map.transform, new(0.5f, 0.5f), Vector2.Zero, new(22, 22)), null);
        minimap.exit.cornerRadius = 5;
        minimap.exit.raycastTarget = false;
        var player = Image(Node("Player", map.transform, new(0.5f, 0.5f), Vector2.Zero, new(30, 30)), HudArt.MapArrow);
        player.raycastTarget = false;
        minimap.player = player.gameObject.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// The game-over panel "AdPanel": its line "Text" and its video button "BtnYes" (whose rewarded-video component
    /// waits disabled until the panel turns it on) are direct children, over the panel's box, with the way back.
    /// </summary>
    static void BuildGameOver(Transform root, WorldControl world)
    {
        var at = Modal(root, "AdPanel", 640, 0.6f, Texts.Get(WordIDs.game_over), Color.FromHex(0xFF8A7A)).parent!;
        Label(Node("Text", at, new(0.5f, 0.5f), new(0, 70), new(820, 150)), "", 44, TextAnchor.MiddleCenter);
        var watch = PanelButton(at, "BtnYes", new(0, -95), Texts.Get(WordIDs.BtnYes), null, Color.FromHex(0x3F9D5A));
        // usable only once the rewarded video is ready
        watch.interactable = false;
        watch.gameObject.AddComponent<RewardedAdsButton>().enabled = false;
        PanelButton(at, "Back", new(0, -225), Texts.Get(WordIDs.back_to_worlds), world.RestartGame, Color.FromHex(0x4A5468));
    }

    /// <summary>The pause overlay over a dimmed arena: Resume is focused, so Enter or Escape goes straight back.</summary>
    static void BuildPause(Transform root, WorldControl world)
    {
        var box = Modal(root, "PauseMenu", 640, 0.55f, Texts.Get(WordIDs.paused), messageColor);
        PanelButton(box, "Resume", new(0, 20), Texts.Get(WordIDs.resume), world.BtnResume, Color.FromHex(0x3F9D5A));
        PanelButton(box, "Restart", new(0, -115), Texts.Get(WordIDs.restart_level), world.RestartLevel, Color.FromHex(0x4A5468));
        PanelButton(box, "Quit", new(0, -250), Texts.Get(WordIDs.quit_to_worlds), world.Quit, Color.FromHex(0x4A5468));
    }

    /// <summary>
    /// The level-complete card: the title and figures, a bar that runs down with the card's time, and how to go on.
    /// It is put last on the canvas when it shows, over the tutorial's tips too.
    /// </summary>
    static void BuildLevelCard(Transform root)
    {
        var box = Image(Node("LevelCard", root, new(0.5f, 0.5f), new(0, -40), new(900, 470)), null);
        box.color = overlayPanel;
        box.cornerRadius = 28;
        box.raycastTarget = false;
        Label(Node("Figures", box.transform, new(0.5f, 1), new(0, -25), new(840, 320)), "", 72, TextAnchor.MiddleCenter).color = messageColor;
        var timer = Image(Node("Timer", box.transform, new(0.5f, 0), new(0, 100), new(640, 10)), null);
        timer.color = messageColor;
        timer.cornerRadius = 5;
        timer.raycastTarget = false;
        Label(Node("Hint", box.transform, new(0.5f, 0), new(0, 30), new(840, 56)), Texts.Get(WordIDs.card_continue), 34, TextAnchor.MiddleCenter);
    }

    /// <summary>A titled panel in the middle of a dimmed screen; returns the panel to put buttons on.</summary>
    static Transform Modal(Transform root, string name, float height, float dimming, string title, Color titleColor)
    {
        var dim = Image(Node(name, root, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), null);
        dim.gameObject.GetComponent<RectTransform>()!.Stretch();
        dim.color = new Color(0f, 0f, 0f, dimming);
        var box = Image(Node("Panel", dim.transform, new(0.5f, 0.5f), Vector2.Zero, new(900, height)), null);
        box.color = overlayPanel;
        box.cornerRadius = 28;
        Label(Node("Title", box.transform, new(0.5f, 1), new(0, -40), new(800, 130)), title, 96, TextAnchor.MiddleCenter).color = titleColor;
        return box.transform;
    }

    static Button PanelButton(Transform parent, string name, Vector2 position, string text, Action? onClick, Color color)
    {
        var image = Image(Node(name, parent, new(0.5f, 0.5f), position, new(620, 110)), null);
        image.color = color;
        image.cornerRadius = 20;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.AddListener(onClick);
        Label(Node("Label", image.transform, new(0.5f, 0.5f), Vector2.Zero, new(600, 100)), text, 52, TextAnchor.MiddleCenter).outline = false;
        return button;
    }

    /// <summary>An on-screen control of the level: clicked by pointer only, so the keys stay with the game.</summary>
    static void HudButton(Image image, Action onClick)
    {
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.navigable = false;
        button.AddListener(onClick);
    }

    /// <summary>A UI element placed at an anchor of its parent; the pivot is the anchor unless given.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>().Anchor(anchor.X, anchor.Y);
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    public static Image Image(GameObject node, Texture2D? sprite)
    {
        var image = node.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = sprite != null;
        return image;
    }

    public static Text Label(GameObject node, string text, float size, TextAnchor alignment)
    {
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.bold = true;
        label.outline = true;
        return label;
    }
}
