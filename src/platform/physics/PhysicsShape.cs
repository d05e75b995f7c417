using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bankshot.Platform;

/// <summary>A physics shape placed on its body, carrying the collider it stands for so filters can read its layer.</summary>
internal sealed class PhysicsShape : TransformedShape
{
    public readonly Collider collider;

    /// <summary>Where the shape stands among the swept shapes while its body is swept, else -1.</summary>
    internal int sweptIndex = -1;

    public PhysicsShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation) : base(shape, translation, rotation)
        => this.collider = collider;
}
