namespace Bankshot.Platform;

/// <summary>
/// The physics step of every fixed step: bring the world up to the game's changes, step the resolved bodies, move
/// the swept ones, put the objects where their bodies are, then report first contacts and trigger overlaps.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem
{
    readonly ContactTracker contacts = new();
    readonly TriggerTracker triggers = new();

    public int Order => 20;

    public void FixedStep(float dt)
    {
        PhysicsWorld.BeforeStep(dt);
        PhysicsWorld.Step(dt);
        contacts.BeginStep();
        SweptMotion.MoveAll(PhysicsWorld.Bodies, dt, contacts);
        PhysicsWorld.AfterStep();
        contacts.ScanResolvedContacts();
        triggers.Scan(PhysicsWorld.Colliders);
        Physics.digest?.Add(contacts.events, PhysicsWorld.Bodies);
        PhysicsCallbacks.DeliverContacts(contacts.events);
        PhysicsCallbacks.DeliverTriggers(triggers.overlaps);
        contacts.events.Clear();
        triggers.overlaps.Clear();
    }

    public void SceneUnloaded() => Clear();

    public void Reset() => Clear();

    void Clear()
    {
        PhysicsWorld.Clear();
        contacts.Clear();
        triggers.Clear();
    }
}
