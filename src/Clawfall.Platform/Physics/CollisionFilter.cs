using Jitter2.Collision;

namespace Clawfall.Platform.Physics;

/// <summary>Drops pairs that must not touch: triggers, layers the matrix keeps apart, bodies joined by a joint.</summary>
internal sealed class CollisionFilter(LayerCollisionMatrix matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger || !matrix.Collides(ca.CachedLayer, cb.CachedLayer))
        {
            return false;
        }

        var bodyA = ca.Attached;
        var bodyB = cb.Attached;
        return bodyA is null || bodyB is null || !bodyA.NoCollide.Contains(bodyB);
    }
}
