using System.Numerics;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Triangle geometry in the world's left-handed space: vertex positions and normals, optional texture
/// coordinates, and one triangle index list per sub-mesh (each sub-mesh is drawn with its own material).
/// Triangles wind clockwise seen from their front, so a face normal is Cross(b - a, c - a).
/// The data is plain so that tools can rewrite it; any change through the setters bumps <see cref="Version"/>
/// and the graphics back end uploads the mesh again before its next draw. Meshes are shared assets: copies
/// of objects keep referring to the same mesh.
/// </summary>
public sealed class Mesh
{
    /// <summary>Graphics back ends index with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private static int _nextId;
    private readonly List<int[]> _subMeshes = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }

    /// <summary>A number unique to this mesh, used to sort draws so equal meshes batch.</summary>
    public int Id { get; }

    /// <summary>Changes whenever the geometry was set; the back end compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; '{Name}' was given {value.Length}.", nameof(value));
            }

            _vertices = value;
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _normals = value;
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _uv = value;
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount => _subMeshes.Count;

    /// <summary>The triangle lists, one per sub-mesh, in order.</summary>
    public IReadOnlyList<int[]> SubMeshTriangles => _subMeshes;

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets one sub-mesh's triangle list; sub-meshes up to that index are created empty as needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Sub-mesh {subMesh} of '{Name}' got {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }

        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Sub-mesh {subMesh} of '{Name}' refers to vertex {i}; the mesh has {_vertices.Length}.", nameof(triangles));
            }
        }

        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add([]);
        }

        _subMeshes[subMesh] = triangles;
        Version++;
    }

    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (_subMeshes.Count < count)
        {
            _subMeshes.Add([]);
        }

        if (_subMeshes.Count > count)
        {
            _subMeshes.RemoveRange(count, _subMeshes.Count - count);
        }

        Version++;
    }

    /// <summary>Replaces vertices, normals and triangles at once (one sub-mesh), without intermediate checks failing.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(normals);
        _subMeshes.Clear();
        Vertices = vertices;
        _normals = normals;
        SetTriangles(triangles, 0);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Marks the geometry as changed after arrays were edited in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
