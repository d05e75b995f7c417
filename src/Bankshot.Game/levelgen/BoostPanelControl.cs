using Bankshot.Record;

namespace Bankshot.LevelGen;

/// <summary>
/// A floor panel that slides every body on it along its forward axis by <see cref="force"/> each physics step,
/// enemy tanks by the difficulty of the mode, with arrows scrolling the same way.
/// </summary>
public sealed class BoostPanelControl : Behaviour
{
    /// <summary>Local scale at which the panel's texture shows once.</summary>
    public static float defScale = 0.25f;

    const int EnemyLayer = 9;
    const float ScrollPerSecond = 4f;

    /// <summary>Distance a body is moved per physics step.</summary>
    public float force = 0.2f;

    Material? mat;

    protected override void Start()
    {
        mat = GetComponent<MeshRenderer>()!.material;
        var scale = transform.localScale;
        mat.mainTextureScale = new Vector2(scale.X / defScale, scale.Z * -2f / defScale);
        var p = transform.position;
        transform.position = new Vector3(p.X, 0.01f, p.Z);
    }

    protected override void Update() =>
        mat!.mainTextureOffset = new Vector2(0f, mat.mainTextureOffset.Y - ScrollPerSecond * Time.deltaTime);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.isTrigger) return;
        var body = other.attachedRigidbody;
        // shells fly by sweeps against the walls; moving one directly could carry it through a wall
        if (body == null || body.swept) return;
        float m = other.gameObject.layer == EnemyLayer ? Game.GetDifficultyModifier() : 1f;
        body.position += transform.forward * force * m;
    }
}
