namespace Bankshot.LevelGen;

/// <summary>
/// Rebuilds the path finder's graph after a delay of game time from an object of its own, so the rebuild still
/// happens when whatever asked for it (a wall that broke) has been removed meanwhile.
/// </summary>
public sealed class DelayedPathRebuild : Behaviour
{
    public float delay;

    public static void After(float seconds)
    {
        var holder = new GameObject("PathRebuild");
        holder.AddComponent<DelayedPathRebuild>().delay = seconds;
    }

    protected override void Start() => Invoke(nameof(Rebuild), delay);

    public void Rebuild()
    {
        PathFinder.Rebuild();
        Destroy(gameObject);
    }
}
