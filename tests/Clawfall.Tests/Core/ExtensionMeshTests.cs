/*
 * Checks the recalculation of vertex normals with an edge angle. Faces meeting at one position
 * blend when the angle between them is within the limit and stay apart when it is larger, unless
 * they use the same vertex index. Cube builds the shared input, FaceNormal gives the reference
 * normal of one triangle, and AssertNear compares with a tolerance. VertexKey, the rounded form of
 * a position, is tested on its own for equality and hash.
 */
using System.Numerics;

using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class ExtensionMeshTests
{
    [Fact]
    public void Cube_below_its_edge_angle_keeps_every_face_flat()
    {
        (Vector3[] vertices, int[] triangles, Vector3[] faceOf) = Cube();

        // Neighbouring cube faces are 90 degrees apart, beyond the limit of 60, so each corner
        // copy must keep the normal of its own face.
        Vector3[] normals = ExtensionMesh.RecalculateNormals(vertices, [triangles], 60f);

        for (int i = 0; i < vertices.Length; i++)
        {
            AssertNear(faceOf[i], normals[i]);
        }
    }

    [Fact]
    public void The_mesh_form_replaces_the_normals_of_a_generated_box()
    {
        var box = Clawfall.Platform.Rendering.PrimitiveMeshes.Box(1f);
        // The normals are zeroed first, so the unit lengths below can only come from the
        // recalculation.
        box.Normals = new Vector3[box.VertexCount];
        box.RecalculateNormals(60f);
        Assert.All(box.Normals, n => Assert.Equal(1f, n.Length(), 4));
        // A unit vector whose largest component is also 1 lies along an axis, which means no box
        // face was blended with its neighbour.
        Assert.All(box.Normals, n => Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 4));
    }

    // Above the edge angle every triangle at a corner counts once, so a corner shared by two triangles of
    // one face weighs that face twice: the result is not the plain diagonal at most corners.
    [Fact]
    public void Cube_above_its_edge_angle_sums_one_term_per_triangle_at_each_corner()
    {
        (Vector3[] vertices, int[] triangles, _) = Cube();

        Vector3[] normals = ExtensionMesh.RecalculateNormals(vertices, [triangles], 100f);

        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 sum = Vector3.Zero;
            for (int j = 0; j < triangles.Length; j += 3)
            {
                // Corners are matched by position and not by index, because each face has its own
                // copy of the corner and the other faces' triangles must count too.
                if (vertices[triangles[j]] == vertices[i] || vertices[triangles[j + 1]] == vertices[i] || vertices[triangles[j + 2]] == vertices[i])
                {
                    sum += FaceNormal(vertices, triangles, j);
                }
            }

            AssertNear(Vector3.Normalize(sum), normals[i]);
        }

        // At (1, -1, 1) the +x and +z faces have one triangle each, but both triangles of the -y
        // face touch the corner, so the sum is (1, -2, 1).
        AssertNear(Vector3.Normalize(new Vector3(1, -2, 1)), normals[Array.IndexOf(vertices, new Vector3(1, -1, 1))]);
    }

    [Fact]
    public void Triangles_sharing_a_vertex_index_always_blend_and_an_unused_vertex_stays_zero()
    {
        // Two triangles folded 90 degrees along the shared edge 0-1; vertex 4 belongs to no triangle.
        Vector3[] vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 1, 0), new(5, 5, 5)];
        int[] triangles = [0, 1, 2, 0, 3, 1];

        Vector3[] normals = ExtensionMesh.RecalculateNormals(vertices, [triangles], 10f);

        // The first triangle faces +y and the second +x. They are 90 degrees apart against a limit
        // of 10, yet both use indices 0 and 1, so those two vertices blend regardless of the
        // angle.
        Vector3 blended = Vector3.Normalize(new Vector3(1, 1, 0));
        AssertNear(blended, normals[0]);
        AssertNear(blended, normals[1]);
        AssertNear(Vector3.UnitY, normals[2]);
        AssertNear(Vector3.UnitX, normals[3]);
        Assert.Equal(Vector3.Zero, normals[4]);
    }

    [Fact]
    public void A_degenerate_triangle_adds_nothing_to_its_corners()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(2, 0, 0)];
        int[] triangles = [0, 1, 2, 0, 2, 3];

        Vector3[] normals = ExtensionMesh.RecalculateNormals(vertices, [triangles], 30f);

        // Vertices 0, 2 and 3 lie on one line, so the second triangle has a zero cross product. It
        // must not turn the +y of the first triangle into NaN, and vertex 3, which only it uses,
        // stays zero.
        AssertNear(Vector3.UnitY, normals[0]);
        AssertNear(Vector3.UnitY, normals[2]);
        Assert.Equal(Vector3.Zero, normals[3]);
    }

    // Vertex 0 is used by triangles T1 (+y) and T2 (45 degrees towards +x); vertex 6 at the same place by
    // T3 (+x), which is within 50 degrees of T2 only. Vertex 0 is written once per triangle and the last
    // one, T2, decides, so T3 is part of vertex 0's normal.
    [Fact]
    public void The_last_triangle_using_a_vertex_decides_its_normal()
    {
        Vector3[] vertices =
        [
            new(0, 0, 0), new(0, 0, 1), new(1, 0, 0),
            new(0, 0, 1), new(1, -1, 0),
            new(0, 1, 0), new(0, 0, 0), new(0, 0, 1),
        ];
        int[] t1 = [0, 1, 2];
        // T1 sits in a separate triangle list, so the test also needs blending to work across the
        // lists of one mesh.
        int[] t2AndT3 = [0, 3, 4, 6, 5, 7];

        Vector3[] normals = ExtensionMesh.RecalculateNormals(vertices, [t1, t2AndT3], 50f);

        // Measured from T2, both T1 and T3 are 45 degrees away, and the three normals sum to
        // (1.707, 1.707, 0), the diagonal. Had T1 decided, T3 at 90 degrees would be missing.
        AssertNear(Vector3.Normalize(new Vector3(1, 1, 0)), normals[0]);
        // Measured from T3, only T2 is within 50 degrees, so the sum is +x plus (0.707, 0.707, 0).
        AssertNear(Vector3.Normalize(new Vector3(1 + MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0)), normals[6]);
    }

    [Fact]
    public void Bad_triangle_lists_fail_with_an_error()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];

        // Index 3 is one past the three vertices; the next case has four indices, which do not
        // make whole triangles.
        Assert.Throws<IndexOutOfRangeException>(() => ExtensionMesh.RecalculateNormals(vertices, [[0, 1, 3]], 30f));
        Assert.Throws<ArgumentException>(() => ExtensionMesh.RecalculateNormals(vertices, [[0, 1, 2, 0]], 30f));
    }

    [Theory]
    [InlineData(0f, 0.000004f, true)]
    [InlineData(0f, -0.000004f, true)]
    [InlineData(0f, 0.00002f, false)]
    [InlineData(1.5f, 1.500001f, true)]
    [InlineData(1.5f, 1.50002f, false)]
    public void VertexKey_compares_positions_in_steps_of_a_hundred_thousandth(float a, float b, bool same)
    {
        // In steps of 0.00001, an offset of 0.000004 is 0.4 of a step and rounds to 0 from either
        // side, while 0.00002 is two steps and gives a different key.
        ExtensionMesh.VertexKey first = new(new Vector3(a, 0, 0));
        ExtensionMesh.VertexKey second = new(new Vector3(b, 0, 0));

        Assert.Equal(same, first == second);
        Assert.Equal(same, first.Equals((object)second));
        // Hashes are compared for equal keys only, since different keys may share a hash.
        if (same)
        {
            Assert.Equal(first.GetHashCode(), second.GetHashCode());
        }
    }

    // Reference values worked out by hand from the 64-bit FNV steps folded to 32 bits.
    [Theory]
    [InlineData(0f, 0f, 0f, -1333795724)]
    [InlineData(1f, -2f, 0.5f, 421313334)]
    public void VertexKey_hash_is_the_folded_64_bit_fnv_of_the_rounded_coordinates(float x, float y, float z, int expected)
    {
        Assert.Equal(expected, new ExtensionMesh.VertexKey(new Vector3(x, y, z)).GetHashCode());
    }

    /// <summary>
    /// Returns 24 vertices, four for each face, and 36 indices. FaceOf runs parallel to Vertices.
    /// No index is shared between faces, so blending across an edge can only come from equal
    /// positions.
    /// </summary>
    private static (Vector3[] Vertices, int[] Triangles, Vector3[] FaceOf) Cube()
    {
        // Each face has its own four corners n + s*u + t*w, wound so that u x w = n points outwards.
        (Vector3 N, Vector3 U, Vector3 W)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        (float S, float T)[] corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        List<Vector3> vertices = [];
        List<Vector3> faceOf = [];
        List<int> triangles = [];
        foreach ((Vector3 n, Vector3 u, Vector3 w) in faces)
        {
            int first = vertices.Count;
            foreach ((float s, float t) in corners)
            {
                vertices.Add(n + (s * u) + (t * w));
                faceOf.Add(n);
            }

            // The cut runs from the first to the third corner, so those two belong to both
            // triangles of the face and the others to one. The weights in the blended cube test
            // depend on this.
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        return ([.. vertices], [.. triangles], [.. faceOf]);
    }

    /// <summary>
    /// The normal of the triangle whose first index is at j. It is normalised so that area carries
    /// no weight, and it needs a triangle with area, as a zero cross product would give NaN.
    /// </summary>
    private static Vector3 FaceNormal(Vector3[] v, int[] triangles, int j)
    {
        return Vector3.Normalize(Vector3.Cross(v[triangles[j + 1]] - v[triangles[j]], v[triangles[j + 2]] - v[triangles[j]]));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A NaN component makes the comparison false, so it fails the test as well.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
