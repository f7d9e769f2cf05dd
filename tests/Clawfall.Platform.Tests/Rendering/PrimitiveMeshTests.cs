/*
 * Checks the generated primitive meshes: winding, sizes, normals and the refusal of bad index
 * lists. Make turns a shape name into a mesh of fixed dimensions, so the expected sizes in the
 * test data must agree with the numbers used there.
 */
using System.Numerics;

using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<string> Convex => ["box", "sphere", "cylinder", "capsule", "cone"];

    [Theory]
    [MemberData(nameof(Convex))]
    public void Convex_primitives_wind_clockwise_seen_from_outside(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(0);

        // Twelve indices are four triangles, the fewest that close a solid; this keeps the loop
        // from passing on an empty list.
        Assert.True(tris.Length >= 12);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var b = v[tris[i + 1]];
            var c = v[tris[i + 2]];
            // With x right, y up and z forward, this points at a viewer who sees a, b, c run
            // clockwise: (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1).
            var normal = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Only in a convex shape does each face look away from the centre, so the torus, with
            // its inner side, is left out.
            Assert.True(Vector3.Dot(normal, centre - mesh.Bounds.Center) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("torus", 1.3f, 0.3f, 1.3f)]
    public void Primitives_have_their_documented_sizes_and_unit_normals(string shape, float x, float y, float z)
    {
        var mesh = Make(shape);

        // For the torus, the width is 2 * (0.5 + 0.15) = 1.3 and the height 2 * 0.15 = 0.3.
        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size, new Vector3Comparer(1e-3f));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    [Fact]
    public void Recalculated_normals_of_a_sphere_point_outwards()
    {
        var mesh = PrimitiveMeshes.Sphere(1f, 16, 12);
        mesh.RecalculateNormals();

        // Each pole has one copy per column that no triangle uses; only used vertices get a face normal.
        foreach (var i in mesh.GetTriangles(0).Distinct())
        {
            // On a unit sphere around the origin a vertex is its own outward normal; 0.9 allows
            // about 25 degrees for the coarse mesh.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0.9f);
        }
    }

    [Fact]
    public void Bad_triangle_lists_are_refused_with_the_reason()
    {
        var mesh = PrimitiveMeshes.Quad();

        var notThree = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        var outside = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 9]));

        Assert.Contains("multiple of 3", notThree.Message, StringComparison.Ordinal);
        Assert.Contains("vertex 9", outside.Message, StringComparison.Ordinal);
        Assert.Equal(6, mesh.GetTriangles(0).Length); // unchanged
    }

    private static Mesh Make(string shape) => shape switch
    {
        "box" => PrimitiveMeshes.Box(1f),
        "sphere" => PrimitiveMeshes.Sphere(0.5f),
        "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f),
        "capsule" => PrimitiveMeshes.Capsule(0.5f, 2f),
        "cone" => PrimitiveMeshes.Cone(0.5f, 1f),
        _ => PrimitiveMeshes.Torus(0.5f, 0.15f),
    };

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so all
        /// get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
