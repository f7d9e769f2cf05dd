/*
 * Splits a string into ranges that a text graphic can measure and draw without creating
 * substrings. Update compares its inputs with those of the last run and, if one differs, resets
 * the results and lets Break scan the characters once; Break passes each finished range to Emit,
 * which trims, measures and stores it. Lines and WidestLine describe the most recent Update, so
 * call that first.
 */
namespace Clawfall.Platform.UI;

/// <summary>
/// Line breaks of a text, kept until the text, font, size or width changes. Lines break at new-line
/// characters and, when wrapping, at the last space that fits; a word longer than the width breaks between
/// letters. Spaces at a soft break are not drawn.
/// </summary>
internal sealed class TextLayout
{
    private TextLine[] _lines = new TextLine[4];
    private int _count;
    private string? _text;
    private Font? _font;
    private float _size = float.NaN;
    private float _width = float.NaN;
    private bool _wrap;

    /// <summary>
    /// The span views the reused array, so read it before the next Update overwrites or replaces
    /// that array.
    /// </summary>
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _count);

    public float WidestLine { get; private set; }

    public void Update(string text, Font font, float size, float width, bool wrap)
    {
        // Text is compared by reference, which costs the same at any length; an equal string in
        // another instance is laid out again. Width is ignored while wrapping is off.
        if (ReferenceEquals(text, _text) && font == _font && size == _size && wrap == _wrap && (!wrap || width == _width))
        {
            return;
        }

        _text = text;
        _font = font;
        _size = size;
        _width = width;
        _wrap = wrap;
        _count = 0;
        WidestLine = 0f;
        // A width of zero or less becomes infinity, so only new-line characters break lines.
        Break(text, font.Metrics, size, wrap && width > 0f ? width : float.PositiveInfinity);
    }

    public void Invalidate() => _text = null;

    private void Break(string text, FontMetrics metrics, float size, float width)
    {
        var start = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Emit(text, metrics, size, start, i);
                start = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }

            var w = metrics.Advance(c) * size;
            // Requiring i > start leaves at least one character on a line, even when a letter is
            // wider than the limit.
            if (c != ' ' && lineWidth + w > width && i > start)
            {
                if (lastSpace >= start)
                {
                    Emit(text, metrics, size, start, lastSpace);
                    start = lastSpace + 1;
                }
                else
                {
                    Emit(text, metrics, size, start, i);
                    start = i;
                }

                lastSpace = -1;
                // With characters 10 wide and a limit of 45, "aa bb" breaks at the second b: "aa"
                // is emitted, start becomes 3, and the carried "b" measures 10.
                lineWidth = metrics.Measure(text.AsSpan(start, i - start), size);
            }

            if (c == ' ')
            {
                lastSpace = i;
            }

            lineWidth += w;
        }

        // The remainder is emitted even when empty, so empty text has one line and a final
        // new-line adds an empty one.
        Emit(text, metrics, size, start, text.Length);
    }

    private void Emit(string text, FontMetrics metrics, float size, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r'))
        {
            end--;
        }

        var width = metrics.Measure(text.AsSpan(start, end - start), size);
        if (_count == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_count++] = new TextLine(start, end - start, width);
        WidestLine = MathF.Max(WidestLine, width);
    }
}
