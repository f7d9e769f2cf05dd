/*
 * Draws a title and message from the top of the view downwards, with sizes that scale with its
 * width. Wrap breaks the texts into two cached line lists, which DrawOverlay refills only when the
 * width changes and otherwise just draws.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Desktop;

/// <summary>
/// The window's picture when the game cannot start: a title and the error message, wrapped to the view's
/// width, over a dark background. Drawn as a screen overlay, so it needs nothing of the content that failed.
/// </summary>
internal sealed class ErrorScreen(string title, string message) : IScreenOverlay
{
    private static readonly Color _background = new(0.10f, 0.08f, 0.10f);
    private static readonly Color _titleColor = new(1f, 0.45f, 0.40f);
    private static readonly Color _textColor = new(0.92f, 0.92f, 0.92f);

    private readonly List<string> _titleLines = [];
    private readonly List<string> _lines = [];
    /// <summary>
    /// No real width equals -1, so the first draw always wraps.
    /// </summary>
    private int _wrappedFor = -1;

    public int OverlayOrder => int.MaxValue;

    public void DrawOverlay(OverlayContext context)
    {
        // The margin and text sizes depend on width alone, which is why a change of height needs
        // no new wrapping. A width of 1000 gives 50, 60 and 32; the floors keep text legible in
        // small windows.
        var margin = MathF.Max(12f, context.Width * 0.05f);
        var titleSize = MathF.Max(18f, context.Width * 0.06f);
        var size = MathF.Max(12f, context.Width * 0.032f);
        if (_wrappedFor != context.Width)
        {
            Wrap(context, title, _titleLines, context.Width - (2f * margin), titleSize);
            Wrap(context, message, _lines, context.Width - (2f * margin), size);
            _wrappedFor = context.Width;
        }

        context.FillRect(0f, 0f, context.Width, context.Height, _background);
        // Y grows upwards here, so the text starts at the top margin and each line subtracts its
        // height before it is drawn.
        var y = context.Height - margin;
        foreach (var line in _titleLines)
        {
            y -= titleSize * 1.2f;
            context.DrawText(line, margin, y, titleSize, _titleColor);
        }

        y -= titleSize * 0.5f;
        foreach (var line in _lines)
        {
            y -= size * 1.35f;
            context.DrawText(line, margin, y, size, _textColor);
        }
    }

    /// <summary>
    /// Replaces the content of lines with text broken to width. Runs of spaces shrink to one, and
    /// line breaks in the text are kept.
    /// </summary>
    private static void Wrap(OverlayContext context, string text, List<string> lines, float width, float size)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var whole in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var word = whole;
                // A path longer than the line is cut where it no longer fits.
                while (word.Length > 1 && context.MeasureText(word, size) > width)
                {
                    // Tries ever shorter prefixes but keeps at least one character, so the outer
                    // loop ends even if a single character is too wide.
                    var fit = word.Length - 1;
                    while (fit > 1 && context.MeasureText(word[..fit], size) > width)
                    {
                        fit--;
                    }

                    // The words collected so far go out first, or the cut piece would appear ahead
                    // of them.
                    if (line.Length > 0)
                    {
                        lines.Add(line);
                        line = string.Empty;
                    }

                    lines.Add(word[..fit]);
                    word = word[fit..];
                }

                var candidate = line.Length == 0 ? word : line + " " + word;
                // An empty line takes the word without a check, as the cutting above has already
                // dealt with its length.
                if (line.Length > 0 && context.MeasureText(candidate, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            // Ends the paragraph, even when empty, so a blank line in the message stays visible as
            // a gap.
            lines.Add(line);
        }
    }
}
