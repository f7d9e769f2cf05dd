using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

/// <summary>
/// Checks the draw list that the UI system builds from graphics: order, visibility, quad corners,
/// fills, slicing and text lines. Tests set up graphics on the shared canvas, call Prepare or step
/// the host, then inspect the commands. The screen starts at 1080x1920, where one canvas unit is
/// one pixel and a centred element lies around (540, 960). The command list reflects the last
/// preparation, so it must be rebuilt after each change before it is read.
/// </summary>
public sealed class DrawPreparationTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly Canvas _canvas = UiRig.Canvas();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Graphics_draw_in_hierarchy_order_and_hide_with_their_objects()
    {
        var a = UiRig.Panel(_canvas, "a", Vector2.Zero, new Vector2(10f, 10f));
        // A child of "a", so it draws straight after its parent and before "c", and disappears
        // when "a" is deactivated.
        var b = UiRig.Panel(a, "b", Vector2.Zero, new Vector2(10f, 10f));
        var c = UiRig.Panel(_canvas, "c", Vector2.Zero, new Vector2(10f, 10f));
        a.Color = Color.Red;
        b.Color = Color.Green;
        c.Color = Color.Blue;
        Assert.Equal([Color.Red, Color.Green, Color.Blue], DrawnColors());

        a.GameObject.SetActive(false);
        Assert.Equal([Color.Blue], DrawnColors());

        a.GameObject.SetActive(true);
        // Disabling the component hides "b" alone, and moving "c" to index 0 makes it draw before
        // "a".
        b.Enabled = false;
        c.Transform.SetSiblingIndex(0);
        Assert.Equal([Color.Blue, Color.Red], DrawnColors());

        _canvas.Enabled = false;
        Assert.Empty(DrawnColors());
    }

    [Fact]
    public void A_canvas_inside_a_canvas_is_laid_out_and_drawn_as_part_of_it()
    {
        _rig.Screen.Set(540, 960);
        var inner = UiRig.Element(_canvas, "inner", new Vector2(100f, 0f), new Vector2(200f, 200f));
        inner.AddComponent<Canvas>();
        UiRig.Panel(inner.GetComponent<RectTransform>()!, "leaf", Vector2.Zero, new Vector2(20f, 20f));
        _rig.Host.Step();

        var quads = _rig.Ui.DrawList.Commands.ToArray();
        Assert.Single(quads);
        // The scale is 0.5, so the inner centre is (270 + 50, 480) and the 20-unit leaf is 10
        // pixels wide, starting at (315, 475). Scaling again for the nested canvas would move this
        // corner.
        Assert.Equal(new Vector2(315f, 475f), quads[0].P0);
    }

    [Fact]
    public void The_host_draws_what_the_frame_prepared()
    {
        UiRig.Panel(_canvas, "a", Vector2.Zero, new Vector2(10f, 10f));
        // The step prepares the list but does not render it; the explicit Draw accounts for the
        // single frame the renderer counts.
        _rig.Host.Step();
        _rig.Ui.Draw();

        Assert.Equal(1, _rig.Renderer.FramesDrawn);
        Assert.Equal(1, _rig.Renderer.LastCommandCount);
    }

    [Theory]
    [InlineData(FillOrigin.Left, 440f, 540f)]
    [InlineData(FillOrigin.Right, 540f, 640f)]
    public void A_horizontal_fill_draws_its_fraction_from_its_origin(FillOrigin origin, float left, float right)
    {
        var image = UiRig.Panel(_canvas, "bar", Vector2.Zero, new Vector2(200f, 50f));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;

        // The bar spans 440 to 640, so half of it is 100 wide, kept against the left or right
        // edge. P0 carries the left x and P2 the right x.
        var q = SingleQuad();
        Assert.Equal(left, q.P0.X, 3);
        Assert.Equal(right, q.P2.X, 3);

        // Amounts above 1 are clamped on assignment, and an amount of 0 emits no command.
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = 0f;
        _rig.Ui.Prepare();
        Assert.Equal(0, _rig.Ui.DrawList.Count);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_a_fill_clips_it()
    {
        var image = UiRig.Panel(_canvas, "panel", Vector2.Zero, new Vector2(400f, 200f));
        image.Sprite = SpriteFactory.MakeRoundedPanel(32);
        image.Type = ImageType.Sliced;
        _rig.Ui.Prepare();
        var quads = _rig.Ui.DrawList.Commands.ToArray();
        // Three columns by three rows. The panel starts at (340, 860), and its border is 32 units
        // wide.
        Assert.Equal(9, quads.Length);

        // The bottom-left corner part is 32 units square whatever the panel's size.
        Assert.Equal(new Vector2(340f, 860f), quads[0].P0);
        Assert.Equal(new Vector2(372f, 892f), quads[0].P2);

        // Half filled from the left: the right column is cut away, the left corners stay whole.
        image.FillAmount = 0.5f;
        _rig.Ui.Prepare();
        var clipped = _rig.Ui.DrawList.Commands.ToArray();
        // The cut falls at x = 540, inside the middle column (372 to 708). The left and middle
        // columns remain, with three rows each.
        Assert.Equal(6, clipped.Length);
        Assert.All(clipped, q => Assert.True(q.P2.X <= 540.001f));
        Assert.Equal(new Vector2(372f, 892f), clipped[0].P2);
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_covers_the_top_right_quadrant()
    {
        var image = UiRig.Panel(_canvas, "dial", Vector2.Zero, new Vector2(100f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        _rig.Ui.Prepare();

        var area = 0f;
        foreach (var q in _rig.Ui.DrawList.Commands)
        {
            // Every corner must lie right of and above the centre, with a small tolerance for
            // rounding.
            Assert.All(new[] { q.P0, q.P1, q.P2, q.P3 }, p => Assert.True(p.X >= 539.999f && p.Y >= 959.999f));
            // Counts each command as the triangle P0, P1, P2, so area added by a fourth corner
            // would be missed and the total would fall short.
            area += TriangleArea(q.P0, q.P1, q.P2);
        }

        // A quarter of the 100x100 image: 10000 / 4 = 2500.
        Assert.Equal(2500f, area, 1);
    }

    [Fact]
    public void Text_wraps_at_the_rectangle_width_and_aligns_each_line()
    {
        var text = UiRig.Element(_canvas, "caption", Vector2.Zero, new Vector2(300f, 200f)).AddComponent<Text>();
        text.FontSize = 40f;
        text.Value = "Merge two claws to make a better one";
        text.Alignment = TextAnchor.UpperRight;

        Assert.True(text.LineCount > 1);
        for (var i = 0; i < text.LineCount; i++)
        {
            // The space at a wrap point belongs to neither line; keeping it would shift
            // right-aligned text away from the edge.
            Assert.False(text.GetLine(i).StartsWith(' ') || text.GetLine(i).EndsWith(' '));
        }

        _rig.Ui.Prepare();
        var lines = _rig.Ui.DrawList.Commands.ToArray();
        Assert.Equal(text.LineCount, lines.Length);
        var metrics = text.Font.Metrics;
        foreach (var line in lines)
        {
            // Right-aligned: every line ends at the right edge, x = 540 + 150.
            var width = metrics.Measure(line.String.AsSpan(line.Start, line.Length), 40f);
            Assert.True(width <= 300.001f);
            Assert.Equal(690f, line.Origin.X + width, 2);
        }

        // The rectangle's top is 960 + 100 = 1060, and each following line sits one font size, 40,
        // lower.
        Assert.Equal(1060f, lines[0].Origin.Y, 3);
        Assert.Equal(1020f, lines[1].Origin.Y, 3);

        // Without wrapping only explicit newlines split the text, so the long caption becomes one
        // line.
        text.Wrap = false;
        Assert.Equal(1, text.LineCount);
        text.Value = "one\ntwo";
        Assert.Equal(2, text.LineCount);
    }

    [Fact]
    public void The_shipped_font_is_read_for_its_real_widths()
    {
        var font = Font.Default;
        Assert.NotNull(font.FilePath);
        // A wide and a narrow letter must differ clearly, which a uniform fallback width could not
        // satisfy.
        Assert.True(font.Metrics.Advance('W') > font.Metrics.Advance('i') * 2f);
        Assert.True(font.Metrics.HasGlyph('é'));
        Assert.InRange(font.Metrics.Ascent, 0.7f, 0.9f);
    }

    /// <summary>
    /// Half the absolute cross product of two edges, so the winding of the corners does not matter.
    /// </summary>
    private static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;

    /// <summary>
    /// Rebuilds the list and returns its colours in draw order, so comparing arrays checks order as
    /// well as visibility.
    /// </summary>
    private Color[] DrawnColors()
    {
        _rig.Ui.Prepare();
        return [.. _rig.Ui.DrawList.Commands.ToArray().Select(static c => c.Color)];
    }

    private UiDrawCommand SingleQuad()
    {
        _rig.Ui.Prepare();
        Assert.Equal(1, _rig.Ui.DrawList.Count);
        return _rig.Ui.DrawList.Commands[0];
    }
}
