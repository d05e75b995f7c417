using Bankshot.Actors;
using Bankshot.Record;

namespace Bankshot.LevelGen;

/// <summary>A spinning pick-up that gives the player's hull its upgrade; it stays while that upgrade is still active.</summary>
public sealed class ItemControl : Behaviour
{
    const float TurnPerSecond = 90f;
    const float TurboScrollPerSecond = 2f;

    /// <summary>Index of the hull's sound for a picked-up item.</summary>
    const int PickupSound = 3;

    /// <summary>The upgrade this item gives.</summary>
    public E_ITEMS type;

    Material? mat;

    protected override void Start()
    {
        if (type == E_ITEMS.Turbo) mat = transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.material;
    }

    protected override void Update()
    {
        transform.RotateAround(transform.position, Vec.Up, TurnPerSecond * Time.deltaTime);
        if (mat != null) mat.mainTextureOffset = new Vector2(0f, mat.mainTextureOffset.Y - TurboScrollPerSecond * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("triggered");
        if (other.isTrigger || other.transform.root.name != BonusControl.PlayersName) return;
        var hull = other.GetComponent<PlayerBodyControl>();
        if (hull == null || !hull.ApplyUpgrade(type)) return;
        Destroy(gameObject);
        hull.sounds[PickupSound].Play();
    }
}
