/*
 * Checks the circle outline written by ExtensionDraw, first as bare points and then through a line
 * renderer. The 361 points are one degree apart, and the last repeats the first to close the ring.
 * Both classes also pin what is left behind when the caller's array is too short, since nothing is
 * rolled back.
 */
using System.Numerics;

using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class ExtensionDrawTests
{
    [Fact]
    public void Circle_starts_on_z_turns_towards_x_and_closes()
    {
        Vector3[] points = new Vector3[ExtensionDraw.CirclePointCount];

        ExtensionDraw.WriteCirclePoints(points, 2f, 0.5f);

        AssertNear(new Vector3(0, 0.5f, 2), points[0]);
        // With one-degree steps index 90 is a quarter turn, from +z to +x at radius 2, while y
        // stays at the given height 0.5.
        AssertNear(new Vector3(2, 0.5f, 0), points[90]);
        AssertNear(new Vector3(0, 0.5f, -2), points[180]);
        AssertNear(points[0], points[360]);
        Assert.All(points, static p => Assert.Equal(2f, new Vector2(p.X, p.Z).Length(), 4));
    }

    [Fact]
    public void A_short_array_fails_after_writing_the_points_that_fit()
    {
        Vector3[] points = new Vector3[100];

        Assert.Throws<IndexOutOfRangeException>(() => ExtensionDraw.WriteCirclePoints(points, 1f, 3f));
        // All 100 entries have the height 3, so writing ran to the end of the array before index
        // 100 threw.
        Assert.All(points, static p => Assert.Equal(3f, p.Y));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}

public sealed class ExtensionDrawRendererTests : GameTestBase
{
    [Fact]
    public void Drawing_a_circle_sets_the_renderer_to_361_local_points_of_the_given_width()
    {
        var line = new Clawfall.Platform.Engine.GameObject("ring").AddComponent<Clawfall.Platform.Rendering.LineRenderer>();
        var points = new Vector3[ExtensionDraw.CirclePointCount];
        line.DrawCircle(ref points, 2f, 0.1f, 0.5f);

        Assert.False(line.UseWorldSpace);
        Assert.Equal((0.1f, 0.1f, 361), (line.StartWidth, line.EndWidth, line.PositionCount));
        Assert.Equal(points[90], line.GetPosition(90));
        Assert.Equal(line.GetPosition(0).Z, line.GetPosition(360).Z, 5);
    }

    [Fact]
    public void A_short_array_fails_after_the_renderer_settings_changed()
    {
        var line = new Clawfall.Platform.Engine.GameObject("ring").AddComponent<Clawfall.Platform.Rendering.LineRenderer>();
        var points = new Vector3[10];
        Assert.Throws<IndexOutOfRangeException>(() => line.DrawCircle(ref points, 1f, 0.2f, 0f));
        // Width and count are set before the points are written, so after the throw the line
        // already claims 361 positions.
        Assert.Equal((0.2f, 361), (line.StartWidth, line.PositionCount));
    }
}
