/*
 * Checks spline length and sampling by distance against shapes whose answers can be worked out by
 * hand: straight lines, arcs, a closed ring and awkward point sets. Make and Arc put a Spline on a
 * new GameObject, for which the host field is set up before each test and disposed after it.
 * Evaluate takes a distance along the path and returns position, tangent, up and rotation, which
 * the two Near helpers compare within a tolerance. Lengths and samples are in world space, so they
 * follow the object's transform.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Platform.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    private const float Radius = 10f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Spline Make(params Vector3[] points)
    {
        var spline = new GameObject("path").AddComponent<Spline>();
        foreach (var p in points)
        {
            spline.Points.Add(new SplinePoint(p));
        }

        return spline;
    }

    /// <summary>Points on a circle of <see cref="Radius"/> in the ground plane, from +x turning toward +z.</summary>
    private static Spline Arc(int points, float degreesBetween)
    {
        var spline = new GameObject("arc").AddComponent<Spline>();
        for (var i = 0; i < points; i++)
        {
            // The last point stands at (points - 1) steps: nine points 11.25 degrees apart end at
            // 90 degrees, and twelve points 30 degrees apart end at 330, leaving the last gap for
            // a closed spline to fill.
            var a = i * degreesBetween * Rotations.Deg2Rad;
            spline.Points.Add(new SplinePoint(new Vector3(Radius * MathF.Cos(a), 0f, Radius * MathF.Sin(a))));
        }

        return spline;
    }

    /// <summary>
    /// The tolerance is a distance in world units, not a bound on each coordinate.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// One angle in degrees covers an error about any axis.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float degrees = 0.1f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_spline_is_sampled_by_distance_even_with_uneven_points()
    {
        // The middle point is close to the start, so the curve's own parameter runs unevenly along the line.
        var spline = Make(Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 20));

        Assert.Equal(20f, spline.Length, 3);
        // At distance 2 the sample is the middle point itself: half of the segments but only a
        // tenth of the length.
        foreach (var d in new[] { 0f, 1f, 2f, 7.5f, 13f, 19.9f, 20f })
        {
            var sample = spline.Evaluate(d);
            // The position gets the looser bound because it depends on mapping the distance onto
            // the curve. The directions are the same anywhere on a straight line.
            Near(new Vector3(0, 0, d), sample.Position, 0.01f);
            Near(Vector3.UnitZ, sample.Tangent);
            Near(Vector3.UnitY, sample.Up);
            Near(Quaternion.Identity, sample.Rotation);
        }
    }

    [Fact]
    public void A_quarter_circle_has_the_arc_length_and_turns_its_tangent_along_the_circle()
    {
        var spline = Arc(9, 11.25f);

        // A quarter of a circle of radius 10 is 5 pi, about 15.708, so the length must lie between
        // about 15.692 and 15.724.
        Assert.InRange(spline.Length, 0.999f * 5f * MathF.PI, 1.001f * 5f * MathF.PI);

        var start = spline.Evaluate(0f);
        var middle = spline.Evaluate(spline.Length / 2f);
        var end = spline.Evaluate(spline.Length);
        Near(new Vector3(Radius, 0, 0), start.Position);
        Near(new Vector3(0, 0, Radius), end.Position);
        // Halfway is 45 degrees, where both coordinates are 10 times cos 45, the square root of 50
        // or about 7.07. The tangent there points between -x and +z, which is a yaw of -45.
        Near(new Vector3(MathF.Sqrt(50f), 0, MathF.Sqrt(50f)), middle.Position, 1e-3f);
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), middle.Tangent, 1e-3f);
        Near(Rotations.Euler(0, -45, 0), middle.Rotation);

        // The ends follow the first and last chords, which lean a half step inward of the circle's tangent.
        Assert.True(Vector3.Dot(start.Tangent, Vector3.UnitZ) > 0.99f);
        // Half a step is 5.625 degrees, whose cosine is about 0.995, so the bound of 0.99 has
        // little slack.
        Assert.True(Vector3.Dot(end.Tangent, -Vector3.UnitX) > 0.99f);
        for (var k = 0; k <= 50; k++)
        {
            var s = spline.Evaluate(spline.Length * k / 50f);
            Assert.InRange(s.Position.Length(), Radius - 0.05f, Radius + 0.05f);
            Near(Vector3.UnitY, s.Up);
            Assert.Equal(1f, s.Tangent.Length(), 4);
        }
    }

    [Fact]
    public void A_closed_spline_returns_to_its_start_smoothly()
    {
        var spline = Arc(12, 30f);
        // Read before closing, so the later comparison also shows that changing Closed renews the
        // length.
        var open = spline.Length;
        spline.Closed = true;

        // The full circle is about 62.83. The curve may fall short of it by 0.2 percent, to about
        // 62.71, but may not exceed it.
        Assert.InRange(spline.Length, 0.998f * 2f * MathF.PI * Radius, 2f * MathF.PI * Radius);
        Assert.True(spline.Length > open);
        var start = spline.Evaluate(0f);
        var end = spline.Evaluate(spline.Length);
        Near(start.Position, end.Position);
        Near(start.Tangent, end.Tangent, 1e-3f);
        // Once closed, the first point has a neighbour on either side, so its tangent is the
        // circle's own and does not lean along a chord as on the open arc.
        Near(Vector3.UnitZ, start.Tangent, 1e-3f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(25f, 20f)]
    [InlineData(float.PositiveInfinity, 20f)]
    public void Distances_outside_the_path_clamp_to_its_ends(float distance, float clamped)
    {
        var spline = Make(Vector3.Zero, new Vector3(0, 0, 20));

        var sample = spline.Evaluate(distance);

        // The sample reports the clamped distance, not the one asked for; NaN counts as the start.
        Assert.Equal(clamped, sample.Distance);
        Near(new Vector3(0, 0, clamped), sample.Position);
        Near(Vector3.UnitZ, sample.Tangent);
    }

    [Fact]
    public void Samples_follow_the_object_and_its_parent_and_edits_of_the_points()
    {
        var parent = new GameObject("parent");
        var spline = Make(Vector3.Zero, new Vector3(0, 0, 10));
        spline.Transform.SetParent(parent.Transform);
        Near(new Vector3(0, 0, 5), spline.Evaluate(5f).Position);

        parent.Transform.Position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 5), spline.Evaluate(5f).Position);

        spline.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var turned = spline.Evaluate(5f);
        // The yaw of 90 turns the local point (0, 0, 5) to (5, 0, 0), and the parent's offset of 3
        // brings it to 8.
        Near(new Vector3(8, 0, 0), turned.Position);
        Near(Vector3.UnitX, turned.Tangent);
        Near(Rotations.Euler(0, 90, 0), turned.Rotation);

        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale of 2 doubles the local length of 10. The edits below follow the same
        // rule: 4 gives 8, and 6 gives 12.
        Assert.Equal(20f, spline.Length, 3);

        // The list is changed directly with no call to refresh the spline, so the next read of the
        // length has to notice both a replaced and an added point.
        spline.Points[1] = new SplinePoint(new Vector3(0, 0, 4));
        Assert.Equal(8f, spline.Length, 3);
        spline.Points.Add(new SplinePoint(new Vector3(0, 0, 6)));
        Assert.Equal(12f, spline.Length, 3);
    }

    [Fact]
    public void Roll_and_up_vectors_turn_the_frame_about_the_path()
    {
        var spline = new GameObject("banked").AddComponent<Spline>();
        spline.Points.Add(new SplinePoint(Vector3.Zero, roll: 0f));
        spline.Points.Add(new SplinePoint(new Vector3(0, 0, 10), roll: 90f));

        // A roll turns the up vector the way an Euler z angle turns an object facing along the path.
        Near(Quaternion.Identity, spline.Evaluate(0f).Rotation);
        // Roll is blended along the path: halfway between 0 and 90 it is 45.
        Near(Rotations.Euler(0, 0, 45), spline.Evaluate(5f).Rotation);
        Near(Rotations.Euler(0, 0, 90), spline.Evaluate(10f).Rotation);

        // An up vector that leans along the path keeps only its part across it.
        spline.Points[0] = new SplinePoint(Vector3.Zero, new Vector3(1, 0, 1));
        spline.Points[1] = new SplinePoint(new Vector3(0, 0, 10), new Vector3(1, 0, 1));
        var sample = spline.Evaluate(5f);
        // Taking the part along z out of (1, 0, 1) leaves (1, 0, 0).
        Near(Vector3.UnitX, sample.Up);
        Near(Vector3.UnitZ, sample.Tangent);
    }

    /// <summary>
    /// Each set breaks a simple way to build a frame: no segment at all, segments of zero length
    /// that have no direction, a tangent parallel to the usual up vector, and a path that doubles
    /// back on itself.
    /// </summary>
    public static TheoryData<string, Vector3[]> Degenerate => new()
    {
        { "no points", [] },
        { "one point", [new Vector3(1, 2, 3)] },
        { "a repeated point", [Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 5), new Vector3(5, 0, 5)] },
        { "straight up", [Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 10, 0)] },
        { "a hairpin", [Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 0.1f)] },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Awkward_point_sets_give_finite_orthonormal_frames(string name, Vector3[] points)
    {
        var spline = Make(points);
        // The offset tells the object's position from the world origin, which matters for the set
        // without points, where the object's position is the expected answer.
        spline.Transform.Position = new Vector3(0, 0, 1);

        Assert.True(float.IsFinite(spline.Length), name);
        for (var k = 0; k <= 40; k++)
        {
            var s = spline.Evaluate(spline.Length * k / 40f);
            // A NaN or infinity in any coordinate makes the sum non-finite too, so one test covers
            // all three.
            Assert.True(float.IsFinite(s.Position.X + s.Position.Y + s.Position.Z), name);
            Assert.Equal(1f, s.Tangent.Length(), 3);
            Assert.Equal(1f, s.Up.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(s.Tangent, s.Up), 3);
            // The rotation must agree with the tangent: it carries local +z onto it.
            Near(s.Tangent, Vector3.Transform(Vector3.UnitZ, s.Rotation), 1e-3f);
        }

        var first = spline.Evaluate(0f).Position;
        Near(points.Length == 0 ? new Vector3(0, 0, 1) : points[0] + new Vector3(0, 0, 1), first);
    }

    [Fact]
    public void A_copy_samples_in_its_own_place()
    {
        var spline = Make(Vector3.Zero, new Vector3(0, 0, 10));
        // The source is measured before it is copied, so that any result it keeps and hands on to
        // the copy would show up as a wrong sample below.
        _ = spline.Length;

        var copy = Objects.Instantiate(spline.GameObject, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<Spline>()!;
        copy.Points[1] = new SplinePoint(new Vector3(0, 0, 4));

        // The copy's path now ends at 4, so a distance of 10 clamps to (0, 0, 4), raised by 5. The
        // source still reaches 10, so the two do not share their points.
        Near(new Vector3(0, 5, 4), copy.Evaluate(10f).Position);
        Near(new Vector3(0, 0, 10), spline.Evaluate(10f).Position);
    }
}
