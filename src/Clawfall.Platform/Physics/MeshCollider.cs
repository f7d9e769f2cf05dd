using System.Numerics;

using Clawfall.Platform.Diagnostics;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>
/// A convex volume: the hull of a point cloud in the object's local space (concave meshes are not
/// supported; the hull of their vertices is used).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _vertices = vertices.ToArray();
        VolumeChanged();
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 primitiveToLocal)
    {
        primitiveToLocal = Matrix4x4.Identity;
        var points = new List<JVector>(_vertices.Length);
        foreach (var v in _vertices)
        {
            if (JitterMath.IsFinite(v))
            {
                points.Add(v.ToJ());
            }
        }

        if (points.Count < 4)
        {
            Log.Warning($"The mesh collider on '{Name}' has fewer than four usable vertices; a small box stands in for it.");
            return new BoxShape(0.01f);
        }

        return new PointCloudShape(points);
    }
}
