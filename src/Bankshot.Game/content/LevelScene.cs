namespace Bankshot.Content;

using Bankshot.Actors;
using Bankshot.LevelGen;
using Bankshot.Menu;
using Bankshot.Play;
using Bankshot.Record;

/// <summary>
/// The level scenes: the controller, the containers the generator and the tanks fill, the arena, the player tank
/// in its start corner, the exit, the optional bonus and the HUD. Campaign levels carry a designed generator; the
/// daily scene's generator takes the shared seed.
/// </summary>
public static class LevelScene
{
    /// <summary>The start corner is never walled: the tank starts there and the exit and bonus wait there.</summary>
    public static readonly Vector3 PlayerStart = new(-44f, 1f, -46f);
    public static readonly Vector3 ExitPosition = new(-44f, 0f, -38f);
    public static readonly Vector3 BonusPosition = new(-44f, 2f, -42f);

    public static Action Campaign(CampaignLevel level) => () =>
    {
        var scene = BuildCommon(ExitPosition, level.world);
        var generator = AddGenerator(scene);
        generator.creationMode = true;
        generator.cr_seed = level.seed;
        generator.cr_e_variety = level.variety;
        generator.cr_e_count = level.count;
        if (level.bonus) AddBonus();
    };

    /// <summary>The daily world: one scene, generated from the shared seed for each of its four levels.</summary>
    public static void Daily() => AddGenerator(BuildCommon(ExitPosition, MenuControl.DailyWorld));

    /// <summary>
    /// The parts every level scene of world <paramref name="worldNumber"/> has; returns the "Walls" and "ForceFields" containers.
    /// The scene's tank carries the turret type the world starts with, so a world's first level is played with it.
    /// </summary>
    public static (Transform walls, Transform forceFields) BuildCommon(Vector3 exitPosition, int worldNumber)
    {
        var controller = new GameObject("WorldControl");
        var world = controller.AddComponent<WorldControl>();
        world.player = PlayerTemplates.Player;
        world.expo = EnemyTemplates.Expo;

        var players = new GameObject(LevelNames.Players);
        var tank = PlayerTemplates.Player.BuildInPlace(players.transform);
        tank.transform.position = PlayerStart;
        tank.transform.GetChild(LevelNames.TankTurret).gameObject.GetComponent<PlayerTurretControl>()!.type = Game.StartingType(worldNumber);

        new GameObject(LevelNames.Enemies);
        new GameObject(LevelNames.Bullets);
        var walls = new GameObject(LevelNames.Walls).transform;
        var forceFields = new GameObject(LevelNames.ForceFields).transform;
        new GameObject("BoostPanels");
        new GameObject("Items");

        LevelSceneArena.Build(walls, worldNumber);
        LevelSceneArena.BuildExit(exitPosition);
        HudCanvas.Build(world);
        return (walls, forceFields);
    }

    static GenControl AddGenerator((Transform walls, Transform forceFields) scene)
    {
        var generator = new GameObject("GenControl").AddComponent<GenControl>();
        LevelTemplates.ConfigureGenerator(generator, EnemyTemplates.ByKind, scene.walls, scene.forceFields);
        return generator;
    }

    static void AddBonus() => LevelTemplates.Bonus.BuildInPlace().transform.position = BonusPosition;
}
