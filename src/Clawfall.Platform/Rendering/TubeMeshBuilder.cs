using System.Numerics;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Builds a round tube mesh (world-space vertices) through a list of points, reusing its buffers while the
/// point count stays the same, so a rope that moves every frame allocates nothing. Any rope renderer can use
/// one.
/// </summary>
public sealed class TubeMeshBuilder
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private int _builtPoints = -1;
    private int _builtSides = -1;

    /// <summary>The mesh as last built; null before the first build with two or more points.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>Rebuilds the tube; null (and the last mesh kept) when there are fewer than two points.</summary>
    public Mesh? Build(ReadOnlySpan<Vector3> points, float radius, int sides)
    {
        if (points.Length < 2)
        {
            return null;
        }

        sides = Math.Clamp(sides, 3, 64);
        var rings = points.Length;
        var ringSize = sides + 1;
        var vertexCount = (rings * ringSize) + 2;
        if (vertexCount > Mesh.MaxVertices)
        {
            rings = (Mesh.MaxVertices - 2) / ringSize;
            points = points[..rings];
            vertexCount = (rings * ringSize) + 2;
        }

        var mesh = Mesh ??= new Mesh("Tube");
        if (_vertices.Length != vertexCount)
        {
            _vertices = new Vector3[vertexCount];
            _normals = new Vector3[vertexCount];
        }

        // Parallel transport: each ring's frame is the last one turned just enough to follow the new
        // direction, so the tube does not twist where the rope bends.
        var tangent = SafeNormal(points[1] - points[0], Vector3.UnitY);
        var normal = SafeNormal(Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX), Vector3.UnitX);
        for (var r = 0; r < rings; r++)
        {
            var next = r + 1 < rings ? points[r + 1] - points[r] : points[r] - points[r - 1];
            var prev = r > 0 ? points[r] - points[r - 1] : next;
            var t = SafeNormal(SafeNormal(prev, tangent) + SafeNormal(next, tangent), tangent);
            normal = SafeNormal(normal - (Vector3.Dot(normal, t) * t), normal);
            var binormal = Vector3.Cross(t, normal);
            tangent = t;
            for (var s = 0; s <= sides; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / sides);
                var n = (normal * cos) + (binormal * sin);
                var i = (r * ringSize) + s;
                _vertices[i] = points[r] + (n * radius);
                _normals[i] = n;
            }
        }

        // End caps: one centre vertex each, flat enough at rope thickness.
        var startCap = rings * ringSize;
        _vertices[startCap] = points[0];
        _normals[startCap] = -SafeNormal(points[1] - points[0], Vector3.UnitY);
        _vertices[startCap + 1] = points[rings - 1];
        _normals[startCap + 1] = SafeNormal(points[rings - 1] - points[rings - 2], Vector3.UnitY);

        if (_builtPoints != rings || _builtSides != sides)
        {
            mesh.SetGeometry(_vertices, _normals, Triangles(rings, sides));
            _builtPoints = rings;
            _builtSides = sides;
        }
        else
        {
            mesh.MarkChanged();
        }

        return mesh;
    }

    /// <summary>
    /// The tube's triangles, wound clockwise seen from outside: with the ring running from n towards
    /// b = t × n, the face of (a, a + 1, next ring's a + 1) is Cross(b·dθ, t) = n·dθ, outwards.
    /// </summary>
    private static int[] Triangles(int rings, int sides)
    {
        var ringSize = sides + 1;
        var tris = new int[((rings - 1) * sides * 6) + (sides * 6)];
        var k = 0;
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = (r * ringSize) + s;
                var b = a + 1;
                var c = a + ringSize;
                var d = c + 1;
                k = Add(tris, k, a, b, d);
                k = Add(tris, k, a, d, c);
            }
        }

        var startCap = rings * ringSize;
        var last = (rings - 1) * ringSize;
        for (var s = 0; s < sides; s++)
        {
            k = Add(tris, k, startCap, s + 1, s);
            k = Add(tris, k, startCap + 1, last + s, last + s + 1);
        }

        return tris;
    }

    private static int Add(int[] tris, int k, int a, int b, int c)
    {
        tris[k] = a;
        tris[k + 1] = b;
        tris[k + 2] = c;
        return k + 3;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var len = v.Length();
        return len > 1e-7f ? v / len : fallback;
    }
}
