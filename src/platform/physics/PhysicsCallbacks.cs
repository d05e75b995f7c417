namespace Bankshot.Platform;

/// <summary>
/// Hands contacts and trigger overlaps to the behaviours on the objects of both sides: the collider's object and,
/// when different, its body's object. Callbacks may remove objects: a side already removed hears nothing, and the
/// other side still hears of the contact that happened.
/// </summary>
internal static class PhysicsCallbacks
{
    // one report object reused for every callback; it is valid while the callback runs
    static readonly ContactPoint[] contactPoints = new ContactPoint[1];
    static readonly Collision report = new() { contacts = contactPoints };

    public static void DeliverContacts(List<ContactEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Collide(e.a, e.b, e.point, e.normal, e.relativeVelocity);
            Collide(e.b, e.a, e.point, -e.normal, -e.relativeVelocity);
        }
    }

    public static void DeliverTriggers(List<(Collider trigger, Collider other, bool enter)> overlaps)
    {
        for (int i = 0; i < overlaps.Count; i++)
        {
            var (trigger, other, enter) = overlaps[i];
            if (enter)
            {
                Trigger(trigger, other, true);
                Trigger(other, trigger, true);
            }
            Trigger(trigger, other, false);
            Trigger(other, trigger, false);
        }
    }

    static void Collide(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (self.destroyed) return;
        report.collider = other;
        report.relativeVelocity = relativeVelocity;
        contactPoints[0] = new ContactPoint { point = point, normal = normal, thisCollider = self, otherCollider = other };
        var go = self.gameObject;
        Send(go, report, null, false);
        var bodyObject = self.attachedRigidbody?.gameObject;
        if (bodyObject != null && bodyObject != go && !bodyObject.destroyed) Send(bodyObject, report, null, false);
    }

    static void Trigger(Collider self, Collider other, bool enter)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        Send(go, null, other, enter);
        var bodyObject = self.attachedRigidbody?.gameObject;
        if (bodyObject != null && bodyObject != go && !bodyObject.destroyed) Send(bodyObject, null, other, enter);
    }

    static void Send(GameObject go, Collision? collision, Collider? other, bool enter)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (collision != null) b.OnCollisionEnter(collision);
                else if (enter) b.OnTriggerEnter(other!);
                else b.OnTriggerStay(other!);
            }
            catch (Exception e) { Debug.LogException(e); }
            if (go.destroyed) return;
        }
    }
}
