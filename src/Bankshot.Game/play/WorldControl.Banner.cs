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

    GameObject enemyKinds = null!;
    Text enemyKindsText = null!;

    string LevelBanner() => Game.currentLevel == 0
        ? Texts.Get(WordIDs.tutorial_banner)
        : Texts.Get(WordIDs.level) + " " + Game.currentLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Once the generator has filled "Enemies": each kind once, in the order they stand there.</summary>
    void ShowEnemyKinds()
    {
        var kinds = new StringBuilder();
        Span<bool> named = stackalloc bool[(int)E_ENEMIES.Expo + 1];
        var tanks = enemies.transform;
        for (int i = 0; i < tanks.childCount; i++)
        {
            var tank = tanks.GetChild(i);
            var body = tank.childCount > 1 ? tank.GetChild(LevelNames.TankHull).gameObject.GetComponent<Actors.EnemyBodyControl>() : null;
            if (body == null || named[(int)body.type]) continue;
            named[(int)body.type] = true;
            if (kinds.Length > 0) kinds.Append(", ");
            kinds.Append(Texts.Get(WordIDs.enemy_Static + (int)body.type));
        }
        enemyKindsText.text = kinds.ToString();
        enemyKinds.SetActive(kinds.Length > 0);
    }

    public void HideEnemyKinds() => enemyKinds.SetActive(false);
}
