using Bankshot.Content;
namespace Bankshot.Play;

/// <summary>
/// Walls between the camera and the player's hull turn see-through while they are in the way, so the tank never
/// hides behind them; they come back solid once the view is clear. Sits on the level camera.
/// </summary>
public sealed class WallFade : Behaviour
{
    /// <summary>Alpha of a wall in the way: enough to see its outline, little enough to see the tank through it.</summary>
    public float fadedAlpha = 0.22f;

    /// <summary>How far around the line of sight a wall still counts as in the way, in units.</summary>
    public float margin = 0.6f;

    sealed class Piece(Collider collider, MeshRenderer renderer)
    {
        public readonly Collider collider = collider;
        public readonly MeshRenderer renderer = renderer;
        public Color solidColor;
        public BlendMode solidBlend;
        public bool faded;
    }

    const float HullReach = 0.8f;

    readonly List<Piece> pieces = new(256);
    readonly List<Collider> colliderScratch = new(256);
    Transform? walls, players;
    int seenWallCount = -1;

    protected override void Start()
    {
        walls = LevelNames.Require(LevelNames.Walls).transform;
        players = LevelNames.Require(LevelNames.Players).transform;
    }

    protected override void LateUpdate()
    {
        if (walls == null || players == null || Replays.ReplayPlayer.Verifying) return;
        if (walls.childCount != seenWallCount) Collect();
        bool hasHull = players.childCount > 0 && players.GetChild(0).childCount > 1;
        Vector3 eye = transform.position;
        Vector3 hull = hasHull ? players.GetChild(0).GetChild(LevelNames.TankHull).position : eye;
        // stop short of the hull, so a wall it stands against but that hides nothing stays solid
        hull += (eye - hull).Normalized() * HullReach;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.collider.destroyed || piece.renderer.destroyed) continue;
            bool inTheWay = hasHull && piece.collider.enabled && Crosses(piece.collider.bounds, eye, hull, margin);
            if (inTheWay != piece.faded) SetFaded(piece, inTheWay);
        }
    }

    /// <summary>The next camera (a respawn) must find the walls solid, or it would take the faded look for theirs.</summary>
    protected override void OnDestroy() => RestoreAll();

    void RestoreAll()
    {
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].faded && !pieces[i].renderer.destroyed) SetFaded(pieces[i], false);
    }

    /// <summary>The wall pieces with a collider and a renderer of their own, gathered again when the walls change.</summary>
    void Collect()
    {
        RestoreAll();
        pieces.Clear();
        seenWallCount = walls!.childCount;
        colliderScratch.Clear();
        walls.gameObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.isTrigger) continue;
            var renderer = c.gameObject.GetComponent<MeshRenderer>();
            if (renderer != null) pieces.Add(new Piece(c, renderer));
        }
        colliderScratch.Clear();
    }

    void SetFaded(Piece piece, bool faded)
    {
        var material = piece.renderer.material;
        if (faded)
        {
            piece.solidColor = material.color;
            piece.solidBlend = material.blend;
            material.color = material.color.WithAlpha(fadedAlpha);
            material.blend = BlendMode.Transparent;
        }
        else
        {
            material.color = piece.solidColor;
            material.blend = piece.solidBlend;
        }
        piece.faded = faded;
    }

    /// <summary>Whether the segment from a to b passes through the box grown by the margin (a slab test).</summary>
    public static bool Crosses(Bounds box, Vector3 a, Vector3 b, float grow)
    {
        Vector3 min = box.min - new Vector3(grow), max = box.max + new Vector3(grow);
        Vector3 d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
