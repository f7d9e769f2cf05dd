using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>Screen drawing offered to overlays: pixels of the game view, origin bottom left, y up.</summary>
public readonly struct OverlayContext
{
    private readonly IOverlayPainter _painter;

    internal OverlayContext(IOverlayPainter painter, int width, int height)
    {
        _painter = painter;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Text whose lower left corner is at (x, y).</summary>
    public void DrawText(string text, float x, float y, float size, Color color) => _painter?.DrawText(text, x, y, size, color);

    public void FillRect(float x, float y, float width, float height, Color color) => _painter?.FillRect(x, y, width, height, color);

    public float MeasureText(string text, float size) => _painter?.MeasureText(text, size) ?? 0f;
}
