namespace Bankshot.Content;

/// <summary>The meshes of the enemy tanks, built once.</summary>
internal static class EnemyMeshes
{
    public static readonly Mesh Block = Primitives.Box(Vector3.One, "EnemyBlock");
    public static readonly Mesh Wedge = WedgeHull();
    public static readonly Mesh Dome = Primitives.Sphere(0.5f, 16, 10, "EnemyDome");
    public static readonly Mesh Barrel = Turned(Primitives.Cylinder(0.5f, 1f, 12, "EnemyBarrel"));
    public static readonly Mesh Disc = Primitives.Cylinder(0.5f, 1f, 20, "EnemyDisc");
    public static readonly Mesh Ball = Primitives.Sphere(0.5f, 12, 8, "EnemyBall");
    public static readonly Mesh Spike = Primitives.Cone(0.5f, 1f, 8, "EnemySpike");

    /// <summary>The turret block, hung below the turret's mount point, where the gun sits.</summary>
    public static readonly Mesh TurretBlock = Shifted(Primitives.Box(new Vector3(1.5f, 0.55f, 1.6f), "EnemyTurret"), new Vector3(0f, -0.5f, -0.15f));
    public static readonly Mesh TurretDome = Shifted(Primitives.Sphere(0.8f, 16, 10, "EnemyTurretDome"), new Vector3(0f, -0.55f, 0f));

    /// <summary>A wedge that slopes down toward the front, for the fast kinds.</summary>
    static Mesh WedgeHull()
    {
        var m = Primitives.Wedge(Vector3.One, "EnemyWedge");
        // the ramp rises toward +z; turn it so the low edge leads
        for (int i = 0; i < m.vertices.Length; i++) m.vertices[i] = new Vector3(-m.vertices[i].X, m.vertices[i].Y, -m.vertices[i].Z);
        for (int i = 0; i < m.normals.Length; i++) m.normals[i] = new Vector3(-m.normals[i].X, m.normals[i].Y, -m.normals[i].Z);
        m.MarkChanged();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A copy lying along +z instead of +y.</summary>
    static Mesh Turned(Mesh m)
    {
        var turn = Quat.Euler(90f, 0f, 0f);
        for (int i = 0; i < m.vertices.Length; i++) m.vertices[i] = turn.Rotate(m.vertices[i]);
        for (int i = 0; i < m.normals.Length; i++) m.normals[i] = turn.Rotate(m.normals[i]);
        m.MarkChanged();
        m.RecalculateBounds();
        return m;
    }

    static Mesh Shifted(Mesh m, Vector3 by)
    {
        if (by == Vector3.Zero) return m;
        for (int i = 0; i < m.vertices.Length; i++) m.vertices[i] += by;
        m.MarkChanged();
        m.RecalculateBounds();
        return m;
    }
}
