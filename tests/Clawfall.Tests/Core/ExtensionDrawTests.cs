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
        Assert.All(points, static p => Assert.Equal(3f, p.Y));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
