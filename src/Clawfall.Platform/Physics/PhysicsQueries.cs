/*
 * Answers ray casts and sphere overlaps against the dynamic tree of one Jitter world. Both queries
 * put their mask and trigger setting into fields that Accepts reads, so two queries must not run
 * at once on the same instance. Raycast hands Accepts to the tree as a filter, while OverlapSphere
 * gathers proxies by bounding box, filters them itself and then tests the real shapes. The tree is
 * read as it stands, so the caller applies pending changes first.
 */
using System.Numerics;

using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>Ray casts and sphere overlaps over the world's tree, filtered by layer mask, without allocating.</summary>
internal sealed class PhysicsQueries
{
    private readonly World _world;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Collider> _found = new(64);
    private int _mask;
    private bool _hitTriggers;

    public PhysicsQueries(World world)
    {
        _world = world;
        // Kept as one delegate, since making it anew for each cast would allocate.
        _rayFilter = Accepts;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        // The negated comparison also turns away a NaN length. An infinite distance passes and is
        // capped below.
        if (!(lengthSquared > 1e-12f) || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        var unit = direction / MathF.Sqrt(lengthSquared);
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        var limit = MathF.Min(maxDistance, 1e30f);
        if (!_world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, _rayFilter, null, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        // The direction has unit length, so lambda is the distance: a direction of (0, 0, 5) with
        // lambda 3 hits at origin + (0, 0, 3).
        hit = new RaycastHit(shape.Owner, origin + (unit * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Colliders touching the sphere, in the order they were made, at most as many as fit in <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        _mask = layerMask;
        _hitTriggers = hitTriggers;
        // A radius of zero still works as a point test, with a sphere just large enough to have a
        // volume.
        var r = MathF.Max(radius, 1e-6f);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // The box only narrows the search; its corners reach outside the sphere, so the exact test
        // follows.
        _world.DynamicTree.Query(ref sink, box);

        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        _found.Clear();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy))
            {
                continue;
            }

            var shape = (ColliderShape)proxy;
            var body = shape.RigidBody;
            if (body is null)
            {
                continue;
            }

            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position))
            {
                InsertBySerial(_found, shape.Owner);
            }
        }

        _candidates.Clear();
        // When the array is too short the lowest serials win: of five found, an array of three
        // gets the three oldest.
        var count = Math.Min(_found.Count, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = _found[i];
        }

        _found.Clear();
        return count;
    }

    /// <summary>Adds in creation order, so that results do not depend on the tree's layout.</summary>
    internal static void InsertBySerial(List<Collider> list, Collider c)
    {
        // One insertion-sort step from the end: adding serial 3 to 2, 5 moves 5 up and puts 3
        // between them.
        var i = list.Count;
        list.Add(c);
        while (i > 0 && list[i - 1].Serial > c.Serial)
        {
            list[i] = list[i - 1];
            i--;
        }

        list[i] = c;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
        {
            return false;
        }

        var owner = shape.Owner;
        return owner.Live
            && (_mask & (1 << owner.CachedLayer)) != 0
            && (_hitTriggers || !owner.IsTrigger);
    }
}
