using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

/// <summary>A headless run of the real level scenes with a game record, as the menu would leave it.</summary>
public sealed class LevelPlay : IDisposable
{
    public const string WorldMenu = "menuCampaign";

    public readonly TestHost Test;
    public HeadlessHost Host => Test.Host;

    /// <param name="dataDir">The data folder of an earlier launch, to start the game again on it.</param>
    public LevelPlay(int world, int level, int mode = 2, string? dataDir = null)
    {
        Test = new TestHost(dataDir: dataDir);
        Texts.Configure();
        Game.current = new Game();
        Game.currentWorld = world;
        Game.currentMode = mode;
        Game.currentLevel = level;
        Game.unlockedType = Game.StartingType(world);
    }

    /// <summary>Loads a level scene and steps through its start-of-level pause.</summary>
    public WorldControl Start(string scene)
    {
        Host.Load(scene);
        WaitForRunning();
        return World;
    }

    /// <summary>Steps a freshly loaded scene through its start and its pause.</summary>
    public void WaitForRunning()
    {
        Host.Step();
        Assert.True(Host.StepUntil(() => Time.timeScale == 1f, 600), "the level never started running");
    }

    public WorldControl World => WorldControl.singleton!;

    /// <summary>Escape, then the pause overlay's button <paramref name="below"/> steps down from Resume, by keys.</summary>
    public void PauseAndChoose(int below)
    {
        Press(KeyCode.Escape);
        for (int i = 0; i < below; i++) Press(KeyCode.DownArrow);
        Press(KeyCode.Return);
    }

    public void Press(KeyCode key)
    {
        Host.Input.PressKey(key);
        Host.Step();
    }

    public string Scene => Host.ActiveScene.name;

    public static Transform Container(string name) => GameObject.Find(name)!.transform;

    public static GameObject? Tank => Container("Players").childCount > 0 ? Container("Players").GetChild(0).gameObject : null;

    public static PlayerTurretControl Turret => Tank!.transform.GetChild(0).gameObject.GetComponent<PlayerTurretControl>()!;

    public static GameObject Message => FindInactive("Message");

    public static string MessageText => Message.GetComponent<Text>()!.text;

    public static string LivesText => GameObject.Find("Lives")!.transform.GetChild(0).gameObject.GetComponent<Text>()!.text;

    /// <summary>Removes every enemy tank at the end of this frame, as their destruction does; the next frame sees it.</summary>
    public void DestroyEnemies()
    {
        var enemies = Container("Enemies");
        for (int i = enemies.childCount - 1; i >= 0; i--) EngineObject.Destroy(enemies.GetChild(i).gameObject);
        Host.Step(2);
    }

    /// <summary>Puts the tank's hull on the exit pad.</summary>
    public void DriveToExit()
    {
        var hull = Tank!.transform.GetChild(1);
        hull.position = GameObject.Find("NextLevel")!.transform.position + new Vector3(0.5f, 1f, 0f);
    }

    /// <summary>
    /// Drives onto the open exit and goes on from the level-complete card with Enter, as soon as a press may
    /// dismiss it; on return the rest of the exit (the ad, the load of the next scene or the world menu) has run and
    /// that scene has started.
    /// </summary>
    public void LeaveThroughExit()
    {
        DriveToExit();
        Host.Step();
        PassLevelCard();
    }

    /// <summary>The level-complete card is up over the stopped level: Enter takes the exit on, and the next scene starts.</summary>
    public void PassLevelCard()
    {
        Assert.True(World.leaving, "the hull is not on the open exit");
        Assert.True(FindInactive("LevelCard").activeSelf);
        Host.StepSeconds(WorldControl.LevelCardSkipAfterSeconds);
        Press(KeyCode.Return);
        Host.Step();
    }

    /// <summary>A hit destroys the player's hull: its camera, debris and sounds stay on the controller.</summary>
    public void DestroyTank()
    {
        var hull = Tank!.transform.Find("Body")!.gameObject.GetComponent<PlayerBodyControl>()!;
        hull.invincible = false;
        hull.Death(hull.transform.position + Vec.Forward);
        Host.Step();
    }

    public static GameObject FindInactive(string name)
    {
        foreach (var root in Platform.Engine.Roots)
        {
            var found = Search(root, name);
            if (found != null) return found.gameObject;
        }
        throw new InvalidOperationException("no object named " + name);
    }

    static Transform? Search(Transform t, string name)
    {
        if (t.name == name && !t.gameObject.destroyed) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = Search(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    public void Dispose() => Test.Dispose();
}
