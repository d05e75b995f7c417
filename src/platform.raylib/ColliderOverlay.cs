/*
 * Turns collider outlines into line vertices for raylib's low-level batch. Draw refills one reused
 * list, sets a colour per collider and passes it to the box, sphere or capsule routine, all of
 * which end in Line. Those routines only emit vertices, so they must run between Begin and End.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Wire outlines of every collider the physics knows, drawn over the scene while <see cref="PhysicsDebug.visible"/>
/// is on: solid colliders green, triggers yellow.
/// </summary>
internal sealed class ColliderOverlay
{
    const int CircleSegments = 24;

    readonly List<ColliderOutline> outlines = new(256);

    public void Draw()
    {
        if (!PhysicsDebug.visible) return;
        outlines.Clear();
        PhysicsDebug.GetOutlines(outlines);
        if (outlines.Count == 0) return;
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.Begin(RL.DrawMode.Lines);
        foreach (var o in outlines)
        {
            if (o.isTrigger) RL.Rlgl.Color4ub(255, 220, 60, 255);
            else RL.Rlgl.Color4ub(80, 255, 120, 255);
            switch (o.kind)
            {
                case ColliderKind.Box: Box(o); break;
                case ColliderKind.Sphere: Sphere(o.center, o.rotation, o.radius); break;
                default: Capsule(o); break;
            }
        }
        RL.Rlgl.End();
        // rlgl buffers vertices until a flush, so the batch is drawn here while the depth test is
        // still off; flushed later, the lines could be hidden behind the scene.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
    }

    static void Box(in ColliderOutline o)
    {
        // The bits of i pick a corner, and corners differing in one bit share an edge. Starting
        // only where that bit is clear draws each of the 12 edges once: corner 0 joins 1, 2 and 4,
        // corner 7 starts none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(Corner(o, i), Corner(o, i | bit));
    }

    static Vector3 Corner(in ColliderOutline o, int i)
    {
        Vector3 h = o.size * 0.5f;
        var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return o.center + Vector3.Transform(local, o.rotation);
    }

    static void Sphere(Vector3 c, Quaternion r, float radius)
    {
        Circle(c, Vector3.Transform(Vec.Right, r), Vector3.Transform(Vec.Up, r), radius);
        Circle(c, Vector3.Transform(Vec.Right, r), Vector3.Transform(Vec.Forward, r), radius);
        Circle(c, Vector3.Transform(Vec.Up, r), Vector3.Transform(Vec.Forward, r), radius);
    }

    static void Capsule(in ColliderOutline o)
    {
        var (a, b) = o.Segment;
        Sphere(a, o.rotation, o.radius);
        Sphere(b, o.rotation, o.radius);
        // The four side lines lie on the capsule's surface only while its segment runs along the
        // local up axis.
        Vector3 x = Vector3.Transform(Vec.Right, o.rotation) * o.radius, z = Vector3.Transform(Vec.Forward, o.rotation) * o.radius;
        Line(a + x, b + x); Line(a - x, b - x); Line(a + z, b + z); Line(a - z, b - z);
    }

    /// <summary>
    /// Needs u and v to be perpendicular unit vectors. Each of the 24 segments spans 15°, and the
    /// last ends back at the start.
    /// </summary>
    static void Circle(Vector3 c, Vector3 u, Vector3 v, float radius)
    {
        Vector3 prev = c + u * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * 2f * MathF.PI / CircleSegments;
            Vector3 p = c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            Line(prev, p);
            prev = p;
        }
    }

    static void Line(Vector3 a, Vector3 b)
    {
        RL.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        RL.Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }
}
