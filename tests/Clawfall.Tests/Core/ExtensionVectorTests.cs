/*
 * Pins the planar geometry of ExtensionVector with hand-computed cases: headings in degrees, the
 * crossing point of two lines, and the side and segment tests. The 3D forms work in the XZ plane,
 * so several cases pass arbitrary Y values that must not affect the answer.
 */
using System.Numerics;

using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class ExtensionVectorTests
{
    /// <summary>
    /// Results are compared rounded to four decimals, so float error in the last places does not
    /// fail a case.
    /// </summary>
    private const int Digits = 4;

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -3, -90)]
    [InlineData(2, 2, 45)]
    public void Angle_of_a_2d_direction(float x, float y, float expected)
    {
        Assert.Equal(expected, new Vector2(x, y).Angle(), Digits);
    }

    [Theory]
    [InlineData(0, 5, 1, 90)]
    [InlineData(1, 9, 0, 0)]
    [InlineData(-1, -4, 0, 180)]
    [InlineData(0, 0, -2, -90)]
    public void Angle_of_a_3d_direction_is_its_heading_and_ignores_y(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, new Vector3(x, y, z).Angle(), Digits);
    }

    /// <summary>
    /// The vector measured is start minus target. From (0, 0) to (1, 0) it is (-1, 0), hence 180;
    /// from (3, 5) to (3, 2) it is (0, 3), hence 90.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(0, 0, 1, 0, 180)]
    [InlineData(3, 5, 3, 2, 90)]
    public void Direction_is_the_angle_from_target_to_start(float sx, float sy, float tx, float ty, float expected)
    {
        Assert.Equal(expected, ExtensionVector.Direction(new Vector2(sx, sy), new Vector2(tx, ty)), Digits);
    }

    /// <summary>
    /// The inputs define infinite lines, not segments: the third case meets at (3, 0), outside both
    /// point pairs.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, 1, 1)]
    [InlineData(0, 0, 2, 0, 1, -1, 1, 1, 1, 0)]
    [InlineData(0, 0, 1, 0, 3, 4, 3, 5, 3, 0)]
    [InlineData(1, 1, 1, 3, 0, 2, 4, 2, 1, 2)]
    public void Cross_meets_the_two_lines(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float x, float y)
    {
        Vector2 point = ExtensionVector.Cross(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy), new Vector2(dx, dy));
        // The same lines laid in XZ with unrelated heights; the result must repeat the 2D answer
        // in X and Z with a Y of 0.
        Vector3 flat = ExtensionVector.Cross(new Vector3(ax, 7, ay), new Vector3(bx, -3, by), new Vector3(cx, 1, cy), new Vector3(dx, 2, dy));

        Assert.Equal(x, point.X, Digits);
        Assert.Equal(y, point.Y, Digits);
        Assert.Equal(new Vector3(point.X, 0, point.Y), flat);
    }

    [Fact]
    public void Cross_of_parallel_lines_is_not_finite()
    {
        // These are y = x and y = x + 1, which share no point; the call returns a non-finite value
        // and does not throw.
        Vector2 point = ExtensionVector.Cross(new Vector2(0, 0), new Vector2(2, 2), new Vector2(0, 1), new Vector2(2, 3));

        Assert.False(float.IsFinite(point.X) && float.IsFinite(point.Y));
    }

    /// <summary>
    /// Touching is not crossing: the second pair shares only the end (2, 0, 2), and in the third
    /// one segment starts on the other. The fourth would meet at x = 3, past the end of the first.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, bool> Segments => new()
    {
        { new(0, 0, 0), new(2, 0, 2), new(0, 0, 2), new(2, 0, 0), true },
        { new(0, 0, 0), new(2, 0, 2), new(2, 0, 2), new(4, 0, 0), false },
        { new(0, 0, 0), new(2, 0, 0), new(1, 0, 0), new(1, 0, 2), false },
        { new(0, 0, 0), new(2, 0, 0), new(3, 0, -1), new(3, 0, 1), false },
        { new(0, 0, 0), new(2, 0, 0), new(0, 0, 1), new(2, 0, 1), false },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segments_intersect_only_when_each_crosses_the_others_line(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, bool expected)
    {
        Assert.Equal(expected, ExtensionVector.AreLineSegmentsIntersectingDotProduct(p1, p2, p3, p4));
    }

    [Fact]
    public void Points_on_the_line_or_not_a_number_are_not_on_different_sides()
    {
        Vector3 a = new(0, 0, 0);
        Vector3 b = new(2, 0, 0);

        // X is 5 and -5, well outside a..b, because the sides are those of the endless line.
        Assert.True(ExtensionVector.IsPointsOnDifferentSides(a, b, new(5, 0, 1), new(-5, 0, -1)));
        Assert.False(ExtensionVector.IsPointsOnDifferentSides(a, b, new(1, 0, 0), new(1, 0, -1)));
        Assert.False(ExtensionVector.IsPointsOnDifferentSides(a, b, new(1, 0, float.NaN), new(1, 0, -1)));
    }
}
