using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// One thing to draw, in screen pixels with the origin bottom left. A quad's corners run bottom left, top
/// left, top right, bottom right of the source rectangle, with texture coordinates from the texture's top
/// left; a null texture means plain colour. A text line starts at <see cref="Origin"/>, the top-left corner
/// of its line box, and runs along <see cref="AxisX"/>; both axes carry the pixels per canvas unit.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Color Color;
    public UiTexture? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
    public string? String;
    public int Start;
    public int Length;
    public Font? Font;
    public float FontSize;
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
}
