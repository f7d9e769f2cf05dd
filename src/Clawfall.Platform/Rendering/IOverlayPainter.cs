using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>The back end's 2D drawing, behind <see cref="OverlayContext"/>.</summary>
internal interface IOverlayPainter
{
    void DrawText(string text, float x, float y, float size, Color color);

    void FillRect(float x, float y, float width, float height, Color color);

    float MeasureText(string text, float size);
}
