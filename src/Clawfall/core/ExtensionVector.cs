using System.Numerics;

namespace Clawfall.Core;

// Plane geometry in degrees. The 3D forms work in the horizontal plane (x, z) and ignore y.
public static class ExtensionVector
{
    private const float RadToDeg = 57.29578f;

    public static float Angle(this Vector2 direction)
    {
        return MathF.Atan2(direction.Y, direction.X) * RadToDeg;
    }

    public static float Angle(this Vector3 direction)
    {
        return MathF.Atan2(direction.Z, direction.X) * RadToDeg;
    }

    // The angle of the vector from target to start.
    public static float Direction(Vector2 start, Vector2 target)
    {
        return MathF.Atan2(start.Y - target.Y, start.X - target.X) * RadToDeg;
    }

    // Intersection of line AB with line CD. Parallel lines divide by zero and give infinite or NaN
    // coordinates; callers that can meet them test the result.
    public static Vector2 Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float k = CrossFactor(a.X, a.Y, b.X, b.Y, c.X, c.Y, d.X, d.Y);
        return c + ((d - c) * k);
    }

    public static Vector3 Cross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float k = CrossFactor(a.X, a.Z, b.X, b.Z, c.X, c.Z, d.X, d.Z);
        return new Vector3(c.X + ((d.X - c.X) * k), 0f, c.Z + ((d.Z - c.Z) * k));
    }

    // Strictly opposite sides of the line p1-p2: a point on the line (or a NaN) answers false.
    public static bool IsPointsOnDifferentSides(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        Vector3 d = p2 - p1;
        Vector3 side = new(-d.Z, d.Y, d.X);
        float side3 = Vector3.Dot(side, p3 - p1);
        float side4 = Vector3.Dot(side, p4 - p1);
        return side3 * side4 < 0f;
    }

    // Segments that only touch at an end point do not count as intersecting.
    public static bool AreLineSegmentsIntersectingDotProduct(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        return IsPointsOnDifferentSides(p1, p2, p3, p4) && IsPointsOnDifferentSides(p3, p4, p1, p2);
    }

    private static float CrossFactor(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        if (by - ay != 0f)
        {
            float q = (bx - ax) / (ay - by);
            return ((cx - ax) + ((cy - ay) * q)) / ((cx - dx) + ((cy - dy) * q));
        }

        return (cy - ay) / (cy - dy);
    }
}
