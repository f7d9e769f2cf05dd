/*
 * Keeps one Mesh's buffers in graphics memory in step with the Mesh object. The constructor
 * uploads everything; afterwards the back end calls Refresh before drawing, which compares
 * versions and then does nothing, overwrites the buffers in place, or releases and rebuilds them.
 * Uploading and overwriting both go through FillIndices, which also fills the SubMeshes table that
 * draw calls take their ranges from. A current OpenGL context is needed, and no other vertex array
 * may be bound while Refresh writes indices.
 */
using System.Numerics;

using Raylib_cs;

namespace Clawfall.Platform.Rendering.Gpu;

/// <summary>
/// A mesh's copy in graphics memory: positions, normals and 16-bit indices (all sub-meshes one after another)
/// in one vertex array, whose instance inputs read from the back end's shared instance buffer.
/// Triangles are turned while uploading: the world winds them clockwise seen from the front, OpenGL counts
/// counter-clockwise as front.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    private uint _vao;
    private uint _positions;
    private uint _normals;
    private uint _indices;
    /// <summary>
    /// The sizes the buffers were made for; Refresh compares them with the mesh to see whether it
    /// can write in place.
    /// </summary>
    private int _vertexCount;
    private int _indexCount;
    private ushort[] _indexScratch = [];

    public GpuMesh(Mesh mesh, LitShader shader)
    {
        Upload(mesh, shader);
    }

    public uint VertexArray => _vao;

    public int Version { get; private set; }

    public long LastUsedFrame { get; set; }

    /// <summary>Start (in indices) and count of each sub-mesh.</summary>
    public (int Start, int Count)[] SubMeshes { get; private set; } = [];

    public void Refresh(Mesh mesh, LitShader shader)
    {
        if (mesh.Version == Version)
        {
            return;
        }

        var indexCount = CountIndices(mesh);
        // A mesh of 24 vertices that merely moves them is overwritten here; one that grows to 25
        // is rebuilt below, and so is one without a normal for each vertex, since Upload has to
        // fill those in.
        if (mesh.VertexCount == _vertexCount && indexCount == _indexCount && mesh.Normals.Length == mesh.VertexCount)
        {
            fixed (Vector3* p = mesh.Vertices)
            {
                Rlgl.UpdateVertexBuffer(_positions, p, _vertexCount * sizeof(Vector3), 0);
            }

            fixed (Vector3* n = mesh.Normals)
            {
                Rlgl.UpdateVertexBuffer(_normals, n, _vertexCount * sizeof(Vector3), 0);
            }

            FillIndices(mesh);
            fixed (ushort* i = _indexScratch)
            {
                Rlgl.UpdateVertexBufferElements(_indices, i, _indexCount * sizeof(ushort), 0);
            }

            Version = mesh.Version;
            return;
        }

        Release();
        Upload(mesh, shader);
    }

    public void Dispose() => Release();

    private static int CountIndices(Mesh mesh)
    {
        var n = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            n += mesh.GetTriangles(s).Length;
        }

        return n;
    }

    private void Upload(Mesh mesh, LitShader shader)
    {
        _vertexCount = mesh.VertexCount;
        _indexCount = CountIndices(mesh);
        // Zero vectors take the place of missing normals, so the buffer still holds an entry for
        // each vertex.
        var normals = mesh.Normals.Length == _vertexCount ? mesh.Normals : new Vector3[_vertexCount];
        FillIndices(mesh);

        _vao = Rlgl.LoadVertexArray();
        // The array has to be bound first, as it records the attribute settings and the index
        // buffer made below. Each SetVertexAttribute refers to the vertex buffer loaded just
        // before it, so that order must stay.
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = mesh.Vertices)
        {
            _positions = Rlgl.LoadVertexBuffer(p, _vertexCount * sizeof(Vector3), true);
        }

        Rlgl.SetVertexAttribute((uint)shader.Position, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)shader.Position);
        fixed (Vector3* n = normals)
        {
            _normals = Rlgl.LoadVertexBuffer(n, _vertexCount * sizeof(Vector3), true);
        }

        Rlgl.SetVertexAttribute((uint)shader.Normal, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)shader.Normal);
        fixed (ushort* i = _indexScratch)
        {
            _indices = Rlgl.LoadVertexBufferElement(i, Math.Max(1, _indexCount) * sizeof(ushort), true);
        }

        for (var c = 0; c < 4; c++)
        {
            // A mat4 input takes four consecutive locations, one per column. Divisor 1 moves on
            // once per instance instead of once per vertex; the back end sets the pointers for
            // each batch.
            Rlgl.EnableVertexAttribute((uint)(shader.InstanceTransform + c));
            Rlgl.SetVertexAttributeDivisor((uint)(shader.InstanceTransform + c), 1);
        }

        Rlgl.EnableVertexAttribute((uint)shader.InstanceColor);
        Rlgl.SetVertexAttributeDivisor((uint)shader.InstanceColor, 1);
        // The array is unbound before the buffers, or unbinding the index buffer would be recorded
        // in it and detach its indices.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Version = mesh.Version;
    }

    private void FillIndices(Mesh mesh)
    {
        if (_indexScratch.Length < Math.Max(1, _indexCount))
        {
            _indexScratch = new ushort[Math.Max(1, _indexCount)];
        }

        var subs = SubMeshes.Length == mesh.SubMeshCount ? SubMeshes : new (int, int)[mesh.SubMeshCount];
        var k = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // Start is the place in the joined list: sub-meshes of 6 and 3 indices give (0, 6) and
            // (6, 3).
            subs[s] = (k, tris.Length);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                _indexScratch[k++] = (ushort)tris[i];
                // Swapping the last two corners turns the triangle: 0, 1, 2 becomes 0, 2, 1.
                // Indices have to fit in 16 bits.
                _indexScratch[k++] = (ushort)tris[i + 2];
                _indexScratch[k++] = (ushort)tris[i + 1];
            }
        }

        SubMeshes = subs;
    }

    private void Release()
    {
        // Zero marks the buffers as released, so a second Dispose does nothing.
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_positions);
            Rlgl.UnloadVertexBuffer(_normals);
            Rlgl.UnloadVertexBuffer(_indices);
            _vao = 0;
        }
    }
}
