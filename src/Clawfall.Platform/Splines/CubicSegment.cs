using System.Numerics;

namespace Clawfall.Platform.Splines;

/// <summary>One piece of a spline as a cubic polynomial a t³ + b t² + c t + d over t in [0, 1].</summary>
internal readonly record struct CubicSegment(Vector3 A, Vector3 B, Vector3 C, Vector3 D)
{
    private const float MinSpan = 1e-4f;

    public Vector3 Position(float t) => (((((A * t) + B) * t) + C) * t) + D;

    public Vector3 Derivative(float t) => (((3f * A * t) + (2f * B)) * t) + C;

    /// <summary>
    /// The centripetal Catmull-Rom piece from <paramref name="p1"/> to <paramref name="p2"/>, written as a
    /// Hermite cubic. Centripetal knots (square root of the chord length) keep uneven point spacing from
    /// making cusps or loops, which the uniform form does on tight corners.
    /// </summary>
    public static CubicSegment CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var d1 = MathF.Sqrt(Vector3.Distance(p1, p2));
        if (d1 < MinSpan)
        {
            // Two points on top of each other: a piece of no length rather than a loop out of nowhere.
            return new CubicSegment(Vector3.Zero, Vector3.Zero, Vector3.Zero, p1);
        }

        // A neighbour on top of its point carries no direction; any span gives the same zero term for it.
        var d0 = Span(p0, p1, d1);
        var d2 = Span(p2, p3, d1);
        var m1 = d1 * (((p1 - p0) / d0) - ((p2 - p0) / (d0 + d1)) + ((p2 - p1) / d1));
        var m2 = d1 * (((p2 - p1) / d1) - ((p3 - p1) / (d1 + d2)) + ((p3 - p2) / d2));
        return new CubicSegment(
            (2f * (p1 - p2)) + m1 + m2,
            (3f * (p2 - p1)) - (2f * m1) - m2,
            m1,
            p1);
    }

    private static float Span(Vector3 a, Vector3 b, float fallback)
    {
        var d = MathF.Sqrt(Vector3.Distance(a, b));
        return d < MinSpan ? fallback : d;
    }
}
