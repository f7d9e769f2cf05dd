using System.Numerics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Core;

// Smooth normals that keep hard edges: vertices at one position (up to VertexKey's tolerance) share
// shading only with triangles whose faces lie within `angle` degrees of their own.
public static partial class ExtensionMesh
{
    private const float DegToRad = 0.017453292f;
    private const float MinLength = 0.00001f;

    // Returns a new normal array for `vertices`; the input is never touched, so a bad index (which fails
    // with an index error) leaves the caller's mesh as it was. The mesh overload sets the result.
    public static void RecalculateNormals(this Mesh mesh, float angle)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Normals = RecalculateNormals(mesh.Vertices, mesh.SubMeshTriangles, angle);
    }

    public static Vector3[] RecalculateNormals(Vector3[] vertices, IReadOnlyList<int[]> subMeshTriangles, float angle)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(subMeshTriangles);

        float threshold = MathF.Cos(angle * DegToRad);
        Vector3[] normals = new Vector3[vertices.Length];
        Vector3[][] triangleNormals = new Vector3[subMeshTriangles.Count][];
        Dictionary<VertexKey, List<VertexEntry>> byPosition = new(vertices.Length);

        for (int m = 0; m < subMeshTriangles.Count; m++)
        {
            int[] triangles = subMeshTriangles[m];
            ArgumentNullException.ThrowIfNull(triangles);
            if (triangles.Length % 3 != 0)
            {
                throw new ArgumentException(
                    $"Sub-mesh {m} has {triangles.Length} triangle indices, which is not a multiple of 3.",
                    nameof(subMeshTriangles));
            }

            Vector3[] faceNormals = new Vector3[triangles.Length / 3];
            triangleNormals[m] = faceNormals;
            for (int j = 0; j < triangles.Length; j += 3)
            {
                int i1 = triangles[j];
                int i2 = triangles[j + 1];
                int i3 = triangles[j + 2];
                int t = j / 3;
                faceNormals[t] = NormalizedOrZero(Vector3.Cross(vertices[i2] - vertices[i1], vertices[i3] - vertices[i1]));
                AddEntry(byPosition, vertices[i1], new VertexEntry(m, t, i1));
                AddEntry(byPosition, vertices[i2], new VertexEntry(m, t, i2));
                AddEntry(byPosition, vertices[i3], new VertexEntry(m, t, i3));
            }
        }

        foreach (List<VertexEntry> entries in byPosition.Values)
        {
            // A vertex used by several triangles is written once per entry; the last entry decides.
            foreach (VertexEntry e in entries)
            {
                Vector3 own = triangleNormals[e.MeshIndex][e.TriangleIndex];
                Vector3 sum = Vector3.Zero;
                foreach (VertexEntry f in entries)
                {
                    Vector3 other = triangleNormals[f.MeshIndex][f.TriangleIndex];
                    if (f.VertexIndex == e.VertexIndex || Vector3.Dot(own, other) >= threshold)
                    {
                        sum += other;
                    }
                }

                normals[e.VertexIndex] = NormalizedOrZero(sum);
            }
        }

        return normals;
    }

    private static void AddEntry(Dictionary<VertexKey, List<VertexEntry>> byPosition, Vector3 position, VertexEntry entry)
    {
        VertexKey key = new(position);
        if (!byPosition.TryGetValue(key, out List<VertexEntry>? entries))
        {
            entries = [];
            byPosition.Add(key, entries);
        }

        entries.Add(entry);
    }

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }
}
