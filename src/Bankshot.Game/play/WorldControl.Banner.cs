using System.Globalization;
using System.Text;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>The start freeze's banner: the level's number, and under it the kinds of enemy the level holds.</summary>
public sealed partial class WorldControl
{
    /// <summary>Seconds of game time the enemy kinds stay up once the level runs.</summary>
    public const float EnemyKindsSeconds = 2.5f;

    string LevelBanner() => Game.currentLevel == 0
        ? Texts.Get(WordIDs.tutorial_banner)
        : Texts.Get(WordIDs.level) + " " + Game.currentLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Light names over the panel; each kind's line in a quieter colour after them.</summary>
    const string NameColour = "#FFFFFF", DoesColour = "#B9C0CC";

    /// <summary>How much of the rows' panel and text stays once play runs, so the tanks under them show through.</summary>
    public const float EnemyKindsRunningAlpha = 0.35f;

    GameObject enemyKinds = null!;
    Text enemyKindsText = null!;
    RectTransform enemyKindsPanel = null!;
    Image enemyKindsBox = null!;
    Color enemyKindsBoxColor, enemyKindsTextColor;
    readonly StringBuilder kinds = new();

    void FindEnemyKinds()
    {
        enemyKinds = Require("EnemyKinds");
        enemyKindsPanel = enemyKinds.GetComponent<RectTransform>() ?? throw new InvalidOperationException("EnemyKinds is not laid out");
        enemyKindsText = enemyKinds.transform.Find("Lines")?.gameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException("EnemyKinds has no lines");
        enemyKindsBox = enemyKinds.GetComponent<Image>() ?? throw new InvalidOperationException("EnemyKinds has no panel");
        enemyKindsBoxColor = enemyKindsBox.color;
        enemyKindsTextColor = enemyKindsText.color;
        enemyKinds.SetActive(false);
    }

    /// <summary>Once the generator has filled "Enemies": each kind once, in the order they stand there, with what it does.</summary>
    void ShowEnemyKinds()
    {
        // the tutorial's tips name its one kind, and its tip box sits where the rows would
        if (Game.currentLevel == 0) return;
        kinds.Clear();
        int rows = 0;
        Span<bool> named = stackalloc bool[(int)E_ENEMIES.Expo + 1];
        var tanks = enemies.transform;
        for (int i = 0; i < tanks.childCount; i++)
        {
            var tank = tanks.GetChild(i);
            var body = tank.childCount > 1 ? tank.GetChild(LevelNames.TankHull).gameObject.GetComponent<Actors.EnemyBodyControl>() : null;
            if (body == null || named[(int)body.type]) continue;
            named[(int)body.type] = true;
            if (rows++ > 0) kinds.Append('\n');
            AppendKind(kinds, body.type);
        }
        enemyKindsText.text = kinds.ToString();
        ShadeEnemyKinds(1f);
        enemyKindsPanel.sizeDelta = enemyKindsPanel.sizeDelta with
        {
            Y = rows * HudCanvas.EnemyKindRowHeight + 2 * HudCanvas.EnemyKindMargin,
        };
        enemyKinds.SetActive(rows > 0);
    }

    /// <summary>One row: the kind's swatch, its name, and what it does.</summary>
    public static void AppendKind(StringBuilder row, E_ENEMIES kind)
    {
        row.Append("<sprite=\"").Append(HudArt.EnemySwatchSet).Append("\" index=").Append((int)kind).Append(">  ");
        row.Append("<b><color=").Append(NameColour).Append('>').Append(Texts.Get(WordIDs.enemy_Static + (int)kind)).Append("</color></b>  ");
        row.Append("<color=").Append(DoesColour).Append('>').Append(Texts.Get(WordIDs.enemy_Static_does + (int)kind)).Append("</color>");
    }

    /// <summary>Play has begun: the rows stay a little longer to be read, faint enough not to hide a tank.</summary>
    void FadeEnemyKinds()
    {
        ShadeEnemyKinds(EnemyKindsRunningAlpha);
        Invoke(nameof(HideEnemyKinds), EnemyKindsSeconds);
    }

    void ShadeEnemyKinds(float share)
    {
        enemyKindsBox.color = enemyKindsBoxColor.WithAlpha(enemyKindsBoxColor.a * share);
        enemyKindsText.color = enemyKindsTextColor.WithAlpha(enemyKindsTextColor.a * share);
    }

    public void HideEnemyKinds() => enemyKinds.SetActive(false);
}
