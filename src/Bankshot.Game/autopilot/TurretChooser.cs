using Bankshot.Record;

namespace Bankshot.Autopilot;

/// <summary>
/// Picks the turret type and changes it through the chooser as a person would: Enter opens it, the right arrow
/// steps the frame round the unlocked types, Enter closes it on the wanted one. A type with more bounces is tried
/// when no shot has turned up for a while.
/// </summary>
public sealed class TurretChooser
{
    /// <summary>Seconds without any shot in sight before a type with more bounces is worth its full reload.</summary>
    const float FruitlessSeconds = 8f;

    /// <summary>Frames between two key taps, so each tap lands in a frame of its own.</summary>
    const int TapGap = 3;

    /// <summary>Best first: the longest reach, then the quickest reload.</summary>
    static readonly E_TYPES[] preference = [E_TYPES.Double, E_TYPES.Single, E_TYPES.Multi, E_TYPES.Fast];

    E_TYPES wanted = E_TYPES.Null;
    float lastShotSeen;
    int wait;

    public void NewLevel()
    {
        wanted = E_TYPES.Null;
        lastShotSeen = Time.time;
        wait = 0;
    }

    public void ShotInSight() => lastShotSeen = Time.time;

    /// <summary>Taps the chooser's keys as needed; true while the chooser has the controls.</summary>
    public bool Step(ArenaView view, PilotControls controls)
    {
        var unlocked = Game.unlockedType;
        if (wanted == E_TYPES.Null || wanted > unlocked) wanted = Best(unlocked);
        if (!view.choosing && Time.time - lastShotSeen > FruitlessSeconds)
        {
            wanted = MoreBounces(view.gun!.type, unlocked);
            lastShotSeen = Time.time;
        }
        if (wait > 0)
        {
            wait--;
            return view.choosing;
        }
        bool right = view.choosing && view.shownType != wanted;
        bool enter = view.choosing ? !right : view.gun!.type != wanted;
        if (!right && !enter) return false;
        controls.right = right;
        controls.enter = enter;
        wait = TapGap;
        return true;
    }

    static E_TYPES Best(E_TYPES unlocked)
    {
        foreach (var type in preference) if (type <= unlocked) return type;
        return E_TYPES.Single;
    }

    /// <summary>The next unlocked type, round the list, whose shells bounce more than the current one's; else the current.</summary>
    static E_TYPES MoreBounces(E_TYPES current, E_TYPES unlocked)
    {
        if (current != E_TYPES.Double && unlocked >= E_TYPES.Double) return E_TYPES.Double;
        if (current == E_TYPES.Fast) return E_TYPES.Single;
        return current;
    }
}
