using Bankshot.Content;

namespace Bankshot.LevelGen;

/// <summary>
/// The part of a level scene the generator needs: the wall containers, "Enemies", "BoostPanels" and "Items", and a
/// generator wired to the level templates. The preview and the level-start benchmark stand on it.
/// </summary>
public static class GeneratorScene
{
    public static GenControl Build(IReadOnlyList<Template> enemies, IReadOnlyList<Template>? items = null)
    {
        var walls = new GameObject(LevelNames.Walls).transform;
        var forceFields = new GameObject(LevelNames.ForceFields).transform;
        _ = new GameObject(LevelNames.Enemies);
        _ = new GameObject("BoostPanels");
        _ = new GameObject("Items");
        var generator = new GameObject("Generator").AddComponent<GenControl>();
        LevelTemplates.ConfigureGenerator(generator, enemies, walls, forceFields);
        if (items != null) generator.items = new List<Template>(items);
        return generator;
    }

    /// <summary>Empty objects standing in for templates: the generator's draws depend only on how many there are.</summary>
    public static Template[] StandIns(string name, int count)
    {
        var result = new Template[count];
        for (int i = 0; i < count; i++)
        {
            string n = name + i;
            result[i] = new Template(n, () => new GameObject(n));
        }
        return result;
    }
}
