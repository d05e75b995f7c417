namespace Bankshot.Platform;

/// <summary>Where a swept body went during one step: straight legs between bounces, each from a time and a point.</summary>
internal sealed class SweptPath
{
    public const int MaxLegs = 9;

    public readonly float[] startTime = new float[MaxLegs];
    public readonly Vector3[] start = new Vector3[MaxLegs];
    public readonly Vector3[] velocity = new Vector3[MaxLegs];
    public int legs;
    public float radius;
    public Collider? collider;

    public void Begin(Collider? c, float r, Vector3 centre, Vector3 v)
    {
        collider = c;
        radius = r;
        legs = 0;
        Add(0f, centre, v);
    }

    public void Add(float time, Vector3 centre, Vector3 v)
    {
        if (legs == MaxLegs) return;
        startTime[legs] = time;
        start[legs] = centre;
        velocity[legs] = v;
        legs++;
    }

    /// <summary>The leg in use at <paramref name="time"/>.</summary>
    public int LegAt(float time)
    {
        int i = 0;
        while (i + 1 < legs && startTime[i + 1] <= time) i++;
        return i;
    }

    public Vector3 PositionAt(int leg, float time) => start[leg] + velocity[leg] * (time - startTime[leg]);
}
