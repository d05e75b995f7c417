namespace Bankshot.Platform;

/// <summary>The identity of a loaded scene.</summary>
public readonly record struct Scene(string name, int buildIndex);

/// <summary>A scene in the build list: its name and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, Action Build);

/// <summary>Scenes in a build list, loaded by name (any letter case) or index at the end of the frame.</summary>
public static class SceneManager
{
    static IReadOnlyList<SceneDefinition> buildList = Array.Empty<SceneDefinition>();
    static Scene active = new("", -1);
    static int pendingIndex = -1;

    public static IReadOnlyList<SceneDefinition> BuildList => buildList;

    public static int sceneCountInBuildSettings => buildList.Count;

    public static void SetBuildList(IReadOnlyList<SceneDefinition> scenes) => buildList = scenes;

    public static Scene GetActiveScene() => active;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (string.Equals(buildList[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Requests a load; it takes effect at the end of the frame.</summary>
    public static void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError("Scene '" + name + "' is not in the build list");
            return;
        }
        pendingIndex = index;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Debug.LogError("Scene index " + buildIndex + " is not in the build list");
            return;
        }
        pendingIndex = buildIndex;
    }

    internal static bool HasPendingLoad => pendingIndex >= 0;

    internal static void LoadPendingNow()
    {
        int index = pendingIndex;
        pendingIndex = -1;
        if (index >= 0) LoadNow(index);
    }

    /// <summary>Replaces the current scene at once: every object of the old one is removed first.</summary>
    internal static void LoadNow(int index)
    {
        Engine.UnloadScene();
        var def = buildList[index];
        active = new Scene(def.Name, index);
        Rng.StartScene(def.Name);
        using (Engine.BeginBuild()) def.Build();
        SceneLoaded?.Invoke(active);
    }

    /// <summary>Raised after a scene has been built.</summary>
    [field: KeptAcrossRuns("its handlers are installed once a process, with the engine's systems")]
    public static event Action<Scene>? SceneLoaded;
}
