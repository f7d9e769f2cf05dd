using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// A text in the object's rectangle: its size is the height of a line in canvas units; lines wrap at the
/// rectangle's width when <see cref="Wrap"/> is on and overflow it otherwise; the block is aligned inside
/// the rectangle by <see cref="Alignment"/>. Lines are measured again only when something they depend on changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private float _fontSize = 48f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private Font? _font;

    [NonSerialized]
    private readonly TextLayout _layout = new();

    /// <summary>The text shown; null reads back as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The font; the shipped default when none is set.</summary>
    public Font Font
    {
        get => _font ?? Font.Default;
        set => _font = value;
    }

    /// <summary>The number of lines at the current rectangle width.</summary>
    public int LineCount
    {
        get
        {
            Relayout();
            return _layout.Lines.Length;
        }
    }

    /// <summary>The width of the widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Relayout();
            return _layout.WidestLine;
        }
    }

    public float PreferredHeight => LineCount * _fontSize * _lineSpacing;

    /// <summary>The text of one laid-out line (allocates; for tests and tools).</summary>
    public string GetLine(int index)
    {
        Relayout();
        var line = _layout.Lines[index];
        return _value.Substring(line.Start, line.Length);
    }

    internal override void Build(UiDrawList list, float alpha, bool interactable)
    {
        var color = DrawColor(alpha, interactable);
        if (color.A <= 0f || _value.Length == 0)
        {
            return;
        }

        var rt = RectTransform;
        var r = rt.Rect;
        Relayout();
        var lines = _layout.Lines;
        var lineHeight = _fontSize * _lineSpacing;
        var block = (lines.Length - 1) * lineHeight + _fontSize;
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var top = row switch
        {
            0 => r.YMax,
            1 => r.YMax - ((r.Height - block) * 0.5f),
            _ => r.YMin + block,
        };
        var m = new UiAffine(rt.Transform.LocalToWorldMatrix);
        var font = Font;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var x = column switch
            {
                0 => r.XMin,
                1 => r.XMin + ((r.Width - line.Width) * 0.5f),
                _ => r.XMax - line.Width,
            };
            var y = top - (i * lineHeight);
            list.AddTextLine(_value, line.Start, line.Length, font, _fontSize, color, m.Apply(x, y), m.AxisX, m.AxisY);
        }
    }

    private void Relayout() => _layout.Update(_value, Font, _fontSize, RectTransform.Size.X, _wrap);
}
