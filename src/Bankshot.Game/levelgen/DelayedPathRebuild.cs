namespace Bankshot.LevelGen;

/// <summary>
/// Rescans the path finder's grid around an area after a delay of game time, from an object of its own, so the
/// rescan still happens when whatever asked for it (a wall that broke) has been removed meanwhile. Only the cells
/// near the area are scanned: a whole rescan would cost one step several milliseconds.
/// </summary>
public sealed class DelayedPathRebuild : Behaviour
{
    public float delay;
    public Bounds area;

    public static void After(float seconds, Bounds area)
    {
        var holder = new GameObject("PathRebuild");
        var rebuild = holder.AddComponent<DelayedPathRebuild>();
        rebuild.delay = seconds;
        rebuild.area = area;
    }

    protected override void Start() => Invoke(nameof(Rebuild), delay);

    public void Rebuild()
    {
        PathFinder.Refresh(area);
        Destroy(gameObject);
    }
}
