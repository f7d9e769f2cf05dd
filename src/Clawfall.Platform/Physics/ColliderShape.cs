using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the frame of the body it belongs to (offset,
/// rotation and the object's scale folded into one affine map), with a way back to the collider.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix transform)
        : base(primitive, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
