using System.Numerics;

namespace Clawfall.Core;

public static class ExtensionDraw
{
    // One point per degree, 0 to 360 inclusive, so the first and last coincide and the line closes.
    public const int CirclePointCount = 361;

    private const float DegToRad = 0.017453292f;

    // A horizontal circle at `height`, starting on +z and turning towards +x. Writes in place; a span
    // shorter than CirclePointCount fails with an index error after the points that fit are written.
    public static void WriteCirclePoints(Span<Vector3> points, float radius, float height)
    {
        for (int i = 0; i < CirclePointCount; i++)
        {
            float a = i * DegToRad;
            points[i] = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        }
    }
}
