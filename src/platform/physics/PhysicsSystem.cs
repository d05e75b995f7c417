namespace Bankshot.Platform;

/// <summary>
/// The physics step of every fixed step: bring the world up to the game's changes, step the resolved bodies, put the
/// objects where their bodies are, move the swept ones, then report first contacts and trigger overlaps.
/// </summary>
public sealed class PhysicsSystem(bool fingerprinted = true) : IFrameSystem
{
    readonly ContactTracker contacts = new();
    readonly TriggerTracker triggers = new();

    public int Order => 20;

    public void FixedStep(float dt)
    {
        PhysicsWorld.BeforeStep(dt);
        PhysicsWorld.Step(dt);
        // swept bodies meet the others where the library's tree has them, after the step: a collider that stood
        // elsewhere than its box would be found or missed by how the tree happens to be laid out
        PhysicsWorld.AfterStep();
        contacts.BeginStep();
        SweptMotion.MoveAll(PhysicsWorld.Bodies, dt, contacts);
        contacts.ScanResolvedContacts();
        triggers.Scan(PhysicsWorld.Colliders);
        if (fingerprinted)
        {
            Physics.digest?.Add(contacts.events, PhysicsWorld.Bodies);
            Physics.runDigest?.Add(contacts.events, PhysicsWorld.Bodies);
        }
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
