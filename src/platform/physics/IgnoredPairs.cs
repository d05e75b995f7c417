namespace Bankshot.Platform;

/// <summary>Pairs of colliders that pass through each other. Each collider lists its partners; lists are short.</summary>
internal static class IgnoredPairs
{
    public static bool Contains(Collider a, Collider b)
    {
        var la = a.ignored;
        var lb = b.ignored;
        if (la == null || lb == null) return false;
        var shorter = la.Count <= lb.Count ? la : lb;
        var other = shorter == la ? b : a;
        for (int i = 0; i < shorter.Count; i++)
            if (shorter[i] == other) return true;
        return false;
    }

    public static void Set(Collider a, Collider b, bool ignore)
    {
        if (a == b) return;
        if (ignore)
        {
            if (Contains(a, b)) return;
            (a.ignored ??= new List<Collider>(4)).Add(b);
            (b.ignored ??= new List<Collider>(4)).Add(a);
            PhysicsWorld.DropContact(a, b);
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
    }

    /// <summary>A removed collider leaves every pair it was part of.</summary>
    public static void Forget(Collider c)
    {
        if (c.ignored == null) return;
        foreach (var other in c.ignored) other.ignored?.Remove(c);
        c.ignored.Clear();
    }
}
