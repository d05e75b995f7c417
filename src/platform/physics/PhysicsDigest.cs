namespace Bankshot.Platform;

/// <summary>
/// A fingerprint of the physics steps taken while it is kept: each step's first contacts in the order they were
/// reported, then the pose of every body. Bodies and contacts are told by their objects' names and their place in
/// the world, never by instance ids, which a window run spends on more objects than a headless one; so two runs
/// that went alike step for step have equal fingerprints, in any process. A <see cref="DigestTrace"/> kept beside
/// it writes every step, or finds the first step and body where a run parts from a written one.
/// </summary>
public sealed class PhysicsDigest
{
    Fnv hash = Fnv.Start();

    public ulong value => hash.value;
    public long firstContacts { get; private set; }
    public int steps { get; private set; }

    public DigestTrace? trace;

    internal void Add(List<ContactEvent> events, IReadOnlyList<Rigidbody> bodies)
    {
        steps++;
        firstContacts += events.Count;
        var contacts = Fnv.Start();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            contacts.Mix(e.a.gameObject.name);
            contacts.Mix(e.b.gameObject.name);
            contacts.Mix(e.point);
        }
        hash.Mix(contacts.value);
        trace?.BeginStep(steps, contacts.value, bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var pose = Fnv.Start();
            pose.Mix(body.gameObject.name);
            var t = body.transform;
            pose.Mix(t.position);
            var q = t.rotation;
            pose.Mix(new Vector3(q.X, q.Y, q.Z));
            pose.Mix(q.W);
            hash.Mix(pose.value);
            trace?.Body(i, body.gameObject.name, pose.value);
        }
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{firstContacts} first contacts in {steps} physics steps, digest {value:x16}");
}
