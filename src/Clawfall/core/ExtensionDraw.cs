using System.Numerics;
using Clawfall.Platform.Rendering;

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

    // The renderer takes local points, both widths and 361 points before the circle is written, so a short
    // array fails after the renderer's settings changed, as the drawing helpers always have.
    public static void DrawCircle(this LineRenderer line, ref Vector3[] points, float radius, float lineWidth, float height)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(points);
        line.UseWorldSpace = false;
        line.StartWidth = lineWidth;
        line.EndWidth = lineWidth;
        line.PositionCount = CirclePointCount;
        WriteCirclePoints(points, radius, height);
        line.SetPositions(points);
    }
}
