using Bankshot.Content;
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

/// <summary>
/// The game's build list on a headless host with one data folder that survives <see cref="Restart"/>.
/// </summary>
public sealed class MenuHost : IDisposable
{
    public static IReadOnlyList<SceneDefinition> Scenes => BuildList.Scenes;

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "bankshot-menu-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }

    public MenuHost()
    {
        Directory.CreateDirectory(DataDir);
        Host = Start();
    }

    HeadlessHost Start()
    {
        Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, DataDir);
        var host = new HeadlessHost(Scenes, DataDir);
        Texts.Configure();
        return host;
    }

    /// <summary>Ends this run and starts a new process run on the same data folder (statics back to program start).</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>Loads a menu scene and runs its first frame, so its menu start has happened.</summary>
    public void Open(string scene)
    {
        Host.Load(scene);
        Host.Step();
    }

    /// <summary>A record that is already loaded, so the menu start skips the save file.</summary>
    public Game UseRecord(Action<Game>? setup = null)
    {
        var record = new Game();
        setup?.Invoke(record);
        Game.current = record;
        return record;
    }

    public string Scene => Host.ActiveScene.name;

    public MenuControl Menu => GameObject.Find("MenuControl")?.GetComponent<MenuControl>() ?? throw new InvalidOperationException("no menu");

    public GameObject Child(string name) =>
        GameObject.Find("Canvas")?.transform.Find(name)?.gameObject ?? throw new InvalidOperationException("no " + name);

    public T Control<T>(string name) where T : class =>
        Child(name).GetComponent<T>() ?? throw new InvalidOperationException(name + " has no " + typeof(T).Name);

    public string TextOf(string name) => Control<Text>(name).text;

    /// <summary>Clicks a canvas button and runs the frame in which its scene load happens.</summary>
    public void Click(string button)
    {
        Control<Button>(button).Click();
        Host.Step();
    }

    /// <summary>Presses and releases the mouse over a canvas control, as a player clicks it.</summary>
    public void MouseClick(string control)
    {
        var at = Control<RectTransform>(control).rect.center;
        Host.Input.TouchDown(0, at);
        Host.Step();
        Host.Input.TouchUp(0);
        Host.Step(2);
    }

    public void PressPad(PadButton button)
    {
        Host.Input.PressPad(button);
        Host.Step(2);
    }

    public void Press(KeyCode key)
    {
        Host.Input.PressKey(key);
        Host.Step(2);
    }

    /// <summary>The record as a fresh process run would read it from the save file.</summary>
    public Game? Saved()
    {
        var inMemory = Game.current;
        int quality = QualitySettings.GetQualityLevel();
        try
        {
            return SaveLoad.Load() ? Game.current : null;
        }
        finally
        {
            Game.current = inMemory;
            QualitySettings.SetQualityLevel(quality);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
