/*
 * Supplies a box's measures to Collider, which builds its world outline from them; a negative size
 * counts as positive.
 */
namespace Bankshot.Platform;

public sealed partial class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override ColliderKind kind => ColliderKind.Box;
    internal override Vector3 LocalCenter => center;
    internal override Vector4 Measures => new(size, 0f);
    internal override Vector3 WorldSize(Vector3 scale) => Vector3.Abs(size) * scale;
}
