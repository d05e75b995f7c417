using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

public sealed partial class WorldControl
{
    /// <summary>A world event of this world and mode; developer mode, read at each call, keeps them out of the reports.</summary>
    public void WorldEvent(string name)
    {
        if (Game.current!.isQuibex) return;
        AnalyticsEvents.World(name, Game.currentWorld, Game.currentMode);
    }

    /// <summary>A level event of this level's scene; silenced in developer mode like the world events.</summary>
    public void LevelEvent(string name)
    {
        if (Game.current!.isQuibex) return;
        AnalyticsEvents.Level(name, Game.currentWorld, Game.currentMode, thisScene.name);
    }
}
