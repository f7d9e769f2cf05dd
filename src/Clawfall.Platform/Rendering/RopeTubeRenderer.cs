using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A lit round tube through a list of world points: a rope. The points come from an <see cref="ITubePath"/>
/// on the same object (the rope simulation) or from <see cref="SetPoints"/>. The tube's radius is
/// <see cref="Radius"/> times <see cref="ThicknessScale"/>; its colour is the material's "_BaseColor" or the
/// property block's. The tube mesh is rebuilt from the points when it is drawn, reusing its buffers.
/// </summary>
public sealed class RopeTubeRenderer : Renderer
{
    private float _radius = 0.05f;
    private float _thicknessScale = 1f;
    private int _sides = 8;
    private Vector3[] _points = [];
    private int _pointCount;

    [NonSerialized]
    private ITubePath? _path;

    [NonSerialized]
    private Mesh? _mesh;

    [NonSerialized]
    private Vector3[] _vertices = [];

    [NonSerialized]
    private Vector3[] _normals = [];

    [NonSerialized]
    private int _builtPoints = -1;

    [NonSerialized]
    private int _builtSides = -1;

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>Multiplies the radius; the claws' levels set it.</summary>
    public float ThicknessScale
    {
        get => _thicknessScale;
        set => _thicknessScale = MathF.Max(0f, value);
    }

    /// <summary>Corners around the tube, 3 or more.</summary>
    public int Sides
    {
        get => _sides;
        set => _sides = Math.Clamp(value, 3, 64);
    }

    /// <summary>Where the points come from; by default an <see cref="ITubePath"/> found on the same object.</summary>
    public ITubePath? Path
    {
        get => _path ??= GetComponent<ITubePath>();
        set => _path = value;
    }

    /// <summary>The tube mesh as last built (world-space vertices).</summary>
    public Mesh? TubeMesh => _mesh;

    /// <summary>Draws through these points (used when there is no path).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> worldPoints)
    {
        if (_points.Length < worldPoints.Length)
        {
            _points = new Vector3[Math.Max(worldPoints.Length, _points.Length * 2)];
        }

        worldPoints.CopyTo(_points);
        _pointCount = worldPoints.Length;
    }

    /// <summary>Rebuilds the tube from the current points; null when there are fewer than two.</summary>
    internal Mesh? BuildMesh()
    {
        var points = Path is { } path ? path.TubePoints : _points.AsSpan(0, _pointCount);
        if (points.Length < 2)
        {
            return null;
        }

        var sides = _sides;
        var rings = points.Length;
        var ringSize = sides + 1;
        var vertexCount = (rings * ringSize) + 2;
        if (vertexCount > Mesh.MaxVertices)
        {
            rings = (Mesh.MaxVertices - 2) / ringSize;
            points = points[..rings];
            vertexCount = (rings * ringSize) + 2;
        }

        _mesh ??= new Mesh("Rope tube");
        if (_vertices.Length != vertexCount)
        {
            _vertices = new Vector3[vertexCount];
            _normals = new Vector3[vertexCount];
        }

        var radius = _radius * _thicknessScale;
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
            _mesh.SetGeometry(_vertices, _normals, BuildTriangles(rings, sides));
            _builtPoints = rings;
            _builtSides = sides;
        }
        else
        {
            _mesh.MarkChanged();
        }

        return _mesh;
    }

    private int[] BuildTriangles(int rings, int sides)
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
            k = Add(tris, k, startCap, s, s + 1);
            k = Add(tris, k, startCap + 1, last + s + 1, last + s);
        }

        return tris;
    }

    /// <summary>Adds a triangle turned to wind clockwise seen from outside (the side its vertex normals face).</summary>
    private int Add(int[] tris, int k, int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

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
