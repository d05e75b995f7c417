using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bankshot.Platform;

/// <summary>
/// Which collider pairs touch this step, and which of them touch for the first time. Bodies the physics library
/// resolves stay in touch while their contact lives or they remain within <see cref="ContactOffset"/> of each other
/// (a hull turned against a wall parts from it for a step); a swept body's bounce is a contact of its own each time.
/// </summary>
internal sealed class ContactTracker
{
    const float ContactOffset = 0.1f;

    HashSet<long> previous = new(256);
    HashSet<long> current = new(256);
    List<(Collider a, Collider b)> previousResolved = new(128);
    List<(Collider a, Collider b)> currentResolved = new(128);
    readonly HashSet<long> impacts = new(64);
    (int index, PhysicsShape a, PhysicsShape b)[] resolved = new (int, PhysicsShape, PhysicsShape)[128];
    long[] resolvedKeys = new long[128];
    public readonly List<ContactEvent> events = new(64);

    public static long Key(Collider a, Collider b)
    {
        int x = a.instanceId, y = b.instanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    public void BeginStep()
    {
        (previous, current) = (current, previous);
        (previousResolved, currentResolved) = (currentResolved, previousResolved);
        current.Clear();
        currentResolved.Clear();
        impacts.Clear();
        events.Clear();
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        previousResolved.Clear();
        currentResolved.Clear();
        impacts.Clear();
        events.Clear();
    }

    /// <summary>The pair touches now; reported when it did not touch in the previous step.</summary>
    public void Touch(Collider a, Collider b, Vector3 point, Vector3 normalTowardA, Vector3 relativeVelocity)
    {
        long key = Key(a, b);
        if (current.Add(key) && !previous.Contains(key)) events.Add(new ContactEvent(a, b, point, normalTowardA, relativeVelocity));
    }

    /// <summary>A swept body bounced off a collider: reported once per step and pair.</summary>
    public void Impact(Collider a, Collider b, Vector3 point, Vector3 normalTowardA, Vector3 relativeVelocity)
    {
        long key = Key(a, b);
        current.Add(key);
        if (impacts.Add(key)) events.Add(new ContactEvent(a, b, point, normalTowardA, relativeVelocity));
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Reads the physics library's contacts, pair by pair in the order of <see cref="Key"/>.</summary>
    public void ScanResolvedContacts()
    {
        var contacts = PhysicsWorld.World.RawData.Contacts;
        int count = SortResolved(contacts);
        for (int i = 0; i < count; i++)
        {
            var (index, sa, sb) = resolved[i];
            ref ContactData cd = ref contacts[index];
            Collider a = sa.collider, b = sb.collider;
            // a pair stays in touch while its contact lives; it begins touching when a slot pushes the bodies apart
            if (previous.Contains(Key(a, b)))
            {
                if (current.Add(Key(a, b))) currentResolved.Add((a, b));
                continue;
            }
            // bits 0-3: slots valid now, bits 4-7: slots the solver used
            uint slots = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            int best = -1;
            float push = 0f;
            for (int k = 0; k < 4; k++)
            {
                if ((slots & (1u << k)) == 0) continue;
                float impulse = Slot(ref cd, k).Impulse;
                if (impulse > push) { push = impulse; best = k; }
            }
            if (best < 0) continue;
            ref ContactData.Contact c = ref Slot(ref cd, best);
            ref RigidBodyData body1 = ref cd.Body1.Data;
            Vector3 point = (body1.Position + c.RelativePosition1).ToV();
            Vector3 n = c.Normal.ToV();
            bool aFirst = sa.RigidBody.Handle == cd.Body1;
            Vector3 towardA = aFirst ? -n : n;
            Vector3 va = a.owner?.stepStartVelocity ?? Vector3.Zero;
            Vector3 vb = b.owner?.stepStartVelocity ?? Vector3.Zero;
            if (!current.Contains(Key(a, b))) currentResolved.Add((a, b));
            Touch(a, b, point, towardA, va - vb);
        }
        KeepNearPairs();
    }

    /// <summary>
    /// The library's contacts in use, sorted by pair. Its own order is the order it found them in, which changes from
    /// process to process, and callbacks heard in that order would make a seeded run go differently.
    /// </summary>
    int SortResolved(Span<ContactData> contacts)
    {
        int count = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (cd.UsageMask == 0) continue;
            if (!PhysicsWorld.TryGetShape(cd.Key.Key1, out var sa) || !PhysicsWorld.TryGetShape(cd.Key.Key2, out var sb)) continue;
            if (count == resolved.Length)
            {
                Array.Resize(ref resolved, count * 2);
                Array.Resize(ref resolvedKeys, count * 2);
            }
            resolved[count] = (i, sa, sb);
            resolvedKeys[count++] = Key(sa.collider, sb.collider);
        }
        Array.Sort(resolvedKeys, resolved, 0, count);
        return count;
    }

    /// <summary>Pairs that touched last step and lost their contact but are still within the offset stay in touch.</summary>
    void KeepNearPairs()
    {
        for (int i = 0; i < previousResolved.Count; i++)
        {
            var (a, b) = previousResolved[i];
            long key = Key(a, b);
            if (current.Contains(key) || a.shape == null || b.shape == null || IgnoredPairs.Contains(a, b)) continue;
            if (!Near(a.shape, b.shape)) continue;
            current.Add(key);
            currentResolved.Add((a, b));
        }
    }

    static bool Near(PhysicsShape a, PhysicsShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return !NarrowPhase.Distance(a, b, qa, qb, pa, pb, out _, out _, out _, out float distance) || distance <= ContactOffset;
    }
}
