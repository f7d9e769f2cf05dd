using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>The frame's UI draw commands in drawing order; the array is kept between frames, so steady frames allocate nothing.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _count);

    public void Clear()
    {
        // References are dropped so a destroyed widget's texture or text is not kept alive by the list.
        Array.Clear(_commands, 0, _count);
        _count = 0;
    }

    public void AddQuad(
        UiTexture? texture,
        Color color,
        Vector2 p0,
        Vector2 p1,
        Vector2 p2,
        Vector2 p3,
        Vector2 uv0,
        Vector2 uv1,
        Vector2 uv2,
        Vector2 uv3)
    {
        ref var c = ref Next();
        c.Kind = UiDrawKind.Quad;
        c.Texture = texture;
        c.Color = color;
        c.P0 = p0;
        c.P1 = p1;
        c.P2 = p2;
        c.P3 = p3;
        c.Uv0 = uv0;
        c.Uv1 = uv1;
        c.Uv2 = uv2;
        c.Uv3 = uv3;
    }

    public void AddTextLine(string text, int start, int length, Font font, float fontSize, Color color, Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        ref var c = ref Next();
        c.Kind = UiDrawKind.TextLine;
        c.String = text;
        c.Start = start;
        c.Length = length;
        c.Font = font;
        c.FontSize = fontSize;
        c.Color = color;
        c.Origin = origin;
        c.AxisX = axisX;
        c.AxisY = axisY;
    }

    private ref UiDrawCommand Next()
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        return ref _commands[_count++];
    }
}
