/*
 * Checks that SplinePlacement.Place puts a transform on a spline at a given distance, with a
 * position and a rotation offset. Each test builds a fresh path with MakeSpline, places a bare
 * object on it and compares the resulting pose with the spline's own sample or with numbers worked
 * out by hand.
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Tests.Delivery;

public sealed class SplinePlacementTests : GameTestBase
{
    private static Spline MakeSpline(params Vector3[] points)
    {
        var spline = new GameObject("path").AddComponent<Spline>();
        foreach (var p in points)
        {
            spline.Points.Add(new SplinePoint(p));
        }

        return spline;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void With_no_offsets_the_object_takes_the_sample_exactly()
    {
        var spline = MakeSpline(Vector3.Zero, new Vector3(5, 0, 5), new Vector3(10, 3, 0), new Vector3(12, 0, -6));
        var target = new GameObject("box").Transform;

        foreach (var d in new[] { 0f, 4f, 11.3f, spline.Length })
        {
            SplinePlacement.Place(target, spline, d, Vector3.Zero, Vector3.Zero);
            var sample = spline.Evaluate(d);
            // Equal up to rounding: optimised and first-run code may fuse multiply-adds differently.
            Near(sample.Position, target.LocalPosition, 1e-5f);
            // A quaternion and its negation are the same rotation, so the size of the dot product
            // is compared with one and its sign is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(sample.Rotation, target.LocalRotation)) > 0.999999f);
        }
    }

    [Fact]
    public void Offsets_act_in_the_frame_of_the_sample()
    {
        // Along +x the sample faces +x, so its right is -z and a pitch offset turns after the yaw.
        var spline = MakeSpline(Vector3.Zero, new Vector3(20, 0, 0));
        var target = new GameObject("box").Transform;

        // Distance 30 lies past the end of the 20 unit path, so it is clamped: Place returns 20
        // and takes the sample at (20, 0, 0).
        var d = SplinePlacement.Place(target, spline, 30f, new Vector3(1, 2, 0), new Vector3(90, 0, 0));

        Assert.Equal(20f, d);
        // The offset (1, 2, 0) goes one unit along the sample's right, which is -z, and two units
        // up, so (20, 0, 0) becomes (20, 2, -1).
        Near(new Vector3(20, 2, -1), target.LocalPosition);
        // The 90 degree pitch tips forward from +x down to -y; right stays on -z because the pitch
        // turns about that axis.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, target.LocalRotation));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, target.LocalRotation));
    }

    [Fact]
    public void The_world_sample_is_written_as_the_local_pose_under_a_parent()
    {
        var spline = MakeSpline(Vector3.Zero, new Vector3(0, 0, 20));
        var parent = new GameObject("belt");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var target = new GameObject("box").Transform;
        target.SetParent(parent.Transform);

        SplinePlacement.Place(target, spline, 5f, Vector3.Zero, Vector3.Zero);

        // The sample goes into the local position unchanged, so the parent's shift of 100 appears
        // only in the world position.
        Assert.Equal(new Vector3(0, 0, 5), target.LocalPosition);
        Assert.Equal(new Vector3(100, 0, 5), target.Position);
    }
}
