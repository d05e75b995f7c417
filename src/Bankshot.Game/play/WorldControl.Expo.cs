using Bankshot.Actors;
using Bankshot.Content;

namespace Bankshot.Play;

/// <summary>The chain reaction of exploding tanks: each destroyed one hands its place to two new ones.</summary>
public sealed partial class WorldControl
{
    /// <summary>Tint of the new tanks, by the generation of the tank that was destroyed.</summary>
    static readonly Color[] expoTints = { new(0f, 1f, 0f, 1f), new(1f, 0f, 0f, 1f) };

    readonly List<Renderer> expoRenderers = new(8);

    /// <summary>Spawns one chained tank one generation below the destroyed one, with its inherited start point.</summary>
    public void SpawnExpo(Vector3 pos, Quaternion rot, int expoRecursion, Vector3 startPos)
    {
        var tank = Instantiate(expo, pos, rot, enemies.transform);
        enemiesInLevel++;
        var hull = tank.transform.GetChild(LevelNames.TankHull).gameObject.GetComponent<EnemyBodyControl>()
            ?? throw new InvalidOperationException("the expo template has no EnemyBodyControl on its Body");
        hull.expoRecursion = expoRecursion + 1;
        hull.startPos = startPos;

        Color tint = expoTints[Math.Clamp(expoRecursion, 0, expoTints.Length - 1)];
        expoRenderers.Clear();
        tank.GetComponentsInChildren(expoRenderers, true);
        foreach (var r in expoRenderers) r.material.color = tint;
        expoRenderers.Clear();
    }
}
