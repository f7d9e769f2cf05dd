namespace Clawfall.Platform.UI;

/// <summary>
/// Glyph advances of a font, as fractions of the font size. A font's size is the height of its line box
/// (ascender to descender), the same measure the raylib back end draws with, so headless layout and the
/// window agree on where every line breaks.
/// </summary>
public sealed class FontMetrics
{
    private readonly float[] _advances;
    private readonly bool[] _present;
    private readonly float _missingAdvance;

    internal FontMetrics(float[] advances, bool[] present, float missingAdvance, float ascent)
    {
        _advances = advances;
        _present = present;
        _missingAdvance = missingAdvance;
        Ascent = ascent;
    }

    /// <summary>Baseline depth below the top of the line box, as a fraction of the size.</summary>
    public float Ascent { get; }

    /// <summary>Rough widths for when the font file cannot be read: narrow, normal and wide letters.</summary>
    public static FontMetrics Fallback { get; } = MakeFallback();

    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)_advances.Length && _present[codepoint])
        {
            return _advances[codepoint];
        }

        return _missingAdvance;
    }

    public bool HasGlyph(int codepoint) => (uint)codepoint < (uint)_present.Length && _present[codepoint];

    /// <summary>The width of a run of text at a size, without kerning.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text)
        {
            w += Advance(c);
        }

        return w * size;
    }

    private static FontMetrics MakeFallback()
    {
        var advances = new float[128];
        var present = new bool[128];
        for (var c = 32; c < 127; c++)
        {
            present[c] = true;
            advances[c] = (char)c switch
            {
                ' ' => 0.27f,
                'i' or 'j' or 'l' or '!' or '\'' or '.' or ',' or ':' or ';' or '|' => 0.24f,
                'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.34f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.78f,
                >= 'A' and <= 'Z' => 0.62f,
                _ => 0.52f,
            };
        }

        return new FontMetrics(advances, present, 0.52f, 0.8f);
    }
}
