namespace Bankshot.Platform;

/// <summary>
/// A fingerprint of the physics steps taken while it is kept: each step's first contacts in the order they were
/// reported, then the pose of every body. Two runs that went alike step for step have equal fingerprints, so a
/// seeded run can be checked to repeat in another process.
/// </summary>
public sealed class PhysicsDigest
{
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public ulong value { get; private set; } = Offset;
    public long firstContacts { get; private set; }
    public int steps { get; private set; }

    internal void Add(List<ContactEvent> events, IReadOnlyList<Rigidbody> bodies)
    {
        steps++;
        firstContacts += events.Count;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Mix((uint)e.a.instanceId);
            Mix((uint)e.b.instanceId);
            Mix(e.point);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var t = bodies[i].transform;
            Mix((uint)bodies[i].instanceId);
            Mix(t.position);
            var q = t.rotation;
            Mix(new Vector3(q.X, q.Y, q.Z));
            Mix(BitConverter.SingleToUInt32Bits(q.W));
        }
    }

    void Mix(Vector3 v)
    {
        Mix(BitConverter.SingleToUInt32Bits(v.X));
        Mix(BitConverter.SingleToUInt32Bits(v.Y));
        Mix(BitConverter.SingleToUInt32Bits(v.Z));
    }

    void Mix(uint v) => value = (value ^ v) * Prime;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{firstContacts} first contacts in {steps} physics steps, digest {value:x16}");
}
