/*
 * Generates vertex positions, normals and, for some shapes, texture coordinates for basic solids
 * and flat rectangles, and returns each as a named Mesh. A public method fills its own MeshBuilder
 * and finishes with Build, so calls share no state. The round shapes add vertices row by row and
 * then let Grid join neighbouring rows, while Cap closes the flat ends of the cylinder and cone.
 * Vertices must therefore be added in exactly the row order and row length that Grid computes its
 * indices from.
 */
using System.Numerics;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Meshes generated in code, centred on the origin, round shapes standing along the y axis. Every call makes
/// a new mesh; keep and share the result.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Each face gets four vertices of its own, 24 in total, because a corner needs a different
    /// normal on each of the three faces that meet there.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions across the face, so the four corners are n ± u ± v.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // u is chosen so that it is not parallel to n; otherwise this cross product would be
            // zero and the face would collapse into a line.
            var v = Vector3.Cross(n, u);
            // The products work per component, so each axis picks out its own half size. For size
            // (2, 4, 6) and n = -Y, c is (0, -2, 0), du is (1, 0, 0) and dv is (0, 0, 3), which
            // gives the corners (±1, -2, ±3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            var i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            var i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            var i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// Rows run from the top pole to the bottom one, and the normal is simply the unit direction
    /// from the centre. The defaults give 17 rows of 25 vertices, so 425 vertices and 768 triangles
    /// from Grid.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        // Fewer than 3 segments or 2 rings would enclose no volume, so smaller arguments,
        // including zero and negative ones, are raised instead of rejected.
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The inclusive end repeats the first column at a full turn. Both columns share a
            // position, but u is 0 on one and 1 on the other, so the texture does not run
            // backwards across the last segment. Grid also expects this extra column.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2((float)s / segments, 1f - ((float)r / rings)));
            }
        }

        Grid(b, 0, rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>
    /// The side and the caps use separate vertices at the rim: side normals point outwards and cap
    /// normals along y, which keeps the edge sharp.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var half = height * 0.5f;
        var start = b.VertexCount;
        // y serves both as the row number and as the v coordinate: 0 is the bottom row, 1 the top.
        for (var y = 0; y <= 1; y++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
                var n = new Vector3(sin, 0f, cos);
                b.Add(new Vector3(sin * radius, y == 0 ? -half : half, cos * radius), n, new Vector2((float)s / segments, y));
            }
        }

        Grid(b, start, 1, segments);
        Cap(b, radius, half, segments, up: true);
        Cap(b, radius, -half, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <param name="height">Total height including the two round ends; at least twice the radius.</param>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int ringsPerEnd = 8)
    {
        segments = Math.Max(3, segments);
        ringsPerEnd = Math.Max(1, ringsPerEnd);
        // Half the length of the straight part. The defaults give 2 / 2 - 0.5 = 0.5; a height
        // below twice the radius gives 0, and the result is a sphere of the full radius, taller
        // than the height asked for.
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var b = new MeshBuilder();
        var rows = 0;
        // Top hemisphere (pole to equator), then bottom hemisphere (equator to pole); the straight part is the
        // band between the two equator rows.
        for (var end = 0; end < 2; end++)
        {
            for (var r = 0; r <= ringsPerEnd; r++)
            {
                // phi runs from 0 to a quarter turn for the top end and from there to a half turn
                // for the bottom. Both ends thus produce an equator row, one at +half and one at
                // -half.
                var phi = (MathF.PI * 0.5f * r / ringsPerEnd) + (end * MathF.PI * 0.5f);
                var offset = end == 0 ? half : -half;
                for (var s = 0; s <= segments; s++)
                {
                    var theta = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    b.Add((n * radius) + new Vector3(0f, offset, 0f), n);
                }

                rows++;
            }
        }

        // Grid takes the number of bands between rows, one less than the rows. The default 8 rings
        // per end make 18 rows and 17 bands, the ninth being the straight part.
        Grid(b, 0, rows - 1, segments);
        return b.Build("Capsule");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var half = height * 0.5f;
        // The y part of a side normal whose horizontal part has length 1. With radius 0.5 and
        // height 1 it is 0.5, and (1, 0.5) is perpendicular to the slant (0.5, -1). The floor on
        // height avoids a division by zero.
        var slope = radius / MathF.Max(height, 1e-6f);
        for (var s = 0; s < segments; s++)
        {
            // Each side triangle has its own tip vertex so the shading follows the slant of its own face.
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            // The tip's normal uses the angle halfway between the two base corners.
            var am = (a0 + a1) * 0.5f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Sin(a0), slope, MathF.Cos(a0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Sin(a1), slope, MathF.Cos(a1)));
            var nm = Vector3.Normalize(new Vector3(MathF.Sin(am), slope, MathF.Cos(am)));
            var i0 = b.Add(new Vector3(MathF.Sin(a0) * radius, -half, MathF.Cos(a0) * radius), n0);
            var i1 = b.Add(new Vector3(MathF.Sin(a1) * radius, -half, MathF.Cos(a1) * radius), n1);
            var tip = b.Add(new Vector3(0f, half, 0f), nm);
            b.Triangle(i0, i1, tip);
        }

        Cap(b, radius, -half, segments, up: false);
        return b.Build("Cone");
    }

    /// <summary>A ring lying in the xz plane around the y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 32, int minorSegments = 12)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        var b = new MeshBuilder();
        for (var i = 0; i <= majorSegments; i++)
        {
            var (su, cu) = MathF.SinCos(2f * MathF.PI * i / majorSegments);
            // Each row is one circle of the tube around this centre; outward and y span the plane
            // of that circle.
            var centre = new Vector3(su * majorRadius, 0f, cu * majorRadius);
            var outward = new Vector3(su, 0f, cu);
            for (var j = 0; j <= minorSegments; j++)
            {
                var (sv, cv) = MathF.SinCos(2f * MathF.PI * j / minorSegments);
                var n = (outward * cv) + (Vector3.UnitY * sv);
                b.Add(centre + (n * minorRadius), n);
            }
        }

        // Here the rows go round the ring and the columns round the tube. Both loops above repeat
        // their starting position at the end, so Grid closes the shape without wrapping indices.
        Grid(b, 0, majorSegments, minorSegments);
        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in the xy plane, facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var w = width * 0.5f;
        var h = height * 0.5f;
        var i0 = b.Add(new Vector3(-w, -h, 0f), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(w, -h, 0f), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(w, h, 0f), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-w, h, 0f), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>A flat rectangle in the xz plane, facing up.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        var w = width * 0.5f;
        var d = depth * 0.5f;
        var i0 = b.Add(new Vector3(-w, 0f, -d), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(w, 0f, -d), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(w, 0f, d), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-w, 0f, d), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    /// <summary>Triangles between consecutive rows of (columns + 1) vertices each, starting at vertex <paramref name="start"/>.</summary>
    private static void Grid(MeshBuilder b, int start, int rows, int columns)
    {
        // Each row holds one vertex more than it has columns. With 24 columns, start 0, r = 1 and
        // c = 2, the cell's corners are 27, 28, 53 and 52.
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i0 = start + (r * stride) + c;
                var i1 = i0 + 1;
                var i2 = i1 + stride;
                var i3 = i0 + stride;
                b.Triangle(i0, i1, i2);
                b.Triangle(i0, i2, i3);
            }
        }
    }

    /// <summary>
    /// Adds a flat disc as a fan around a centre vertex. Its indices start from the builder's
    /// current count, so it can follow whatever has already been added.
    /// </summary>
    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        // The rim repeats its first point at the end, so the last triangle can use first + s + 1
        // without wrapping.
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            b.Add(new Vector3(sin * radius, y, cos * radius), n, new Vector2(0.5f + (sin * 0.5f), 0.5f + (cos * 0.5f)));
        }

        for (var s = 0; s < segments; s++)
        {
            b.Triangle(centre, first + s, first + s + 1);
        }
    }
}
