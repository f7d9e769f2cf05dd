using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

/// <summary>
/// Checks how canvas scale, anchors, pivots and transforms turn into screen-space corners. Tests
/// build rectangles under a canvas, usually step the host so that layout runs at the current screen
/// size, and compare world corners in pixels with y pointing up. Sizes and anchored positions stay
/// in canvas units, so changing the screen must alter the corners but not those values.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The reference is 1080x1920. A match of 0 uses the width ratio, 1 the height ratio, and
    /// values between blend the two.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens => new()
    {
        // width, height, match, expected scale
        { 1080, 1920, 0f, 1f },
        { 540, 960, 0f, 0.5f },
        { 720, 1920, 0f, 720f / 1080f }, // narrower than the reference: width decides
        { 720, 1920, 1f, 1f }, // ... unless the height is matched
        { 1080, 960, 0.5f, 0.70710677f }, // a blend halfway in log space: sqrt(1 * 0.5)
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_fits_the_reference_resolution_to_the_screen(int width, int height, float match, float scale)
    {
        _rig.Screen.Set(width, height);
        var canvas = UiRig.Canvas(match: match);
        _rig.Host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The size is in canvas units: 720x1920 at scale 2/3 gives 1080x2880, so the matched axis
        // comes out at its reference length.
        Assert.Equal(width / scale, canvas.Size.X, 2);
        Assert.Equal(height / scale, canvas.Size.Y, 2);
    }

    [Fact]
    public void Anchored_elements_follow_their_corner_and_stretched_ones_their_parent_at_two_window_sizes()
    {
        var canvas = UiRig.Canvas();

        // A coin counter in the top-right corner, 20 and 30 units in.
        var corner = UiRig.Element(canvas, "corner", Vector2.Zero, new Vector2(200f, 100f)).GetComponent<RectTransform>()!;
        // With anchors and pivot all at the top right, the position offsets that corner: (1080 -
        // 20, 1920 - 30) = (1060, 1890), and the 200x100 size extends left and down from there.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-20f, -30f);

        // A bar along the bottom with 40-unit margins, 150 high.
        var bar = UiRig.Element(canvas, "bar", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        // On a stretched axis the size is added to the anchor span, so the width is 1080 - 80 =
        // 1000. The vertical anchors coincide, so 150 is the height itself.
        bar.SizeDelta = new Vector2(-80f, 150f);
        bar.AnchoredPosition = Vector2.Zero;

        // A child of the bar, centred in it.
        var label = UiRig.Element(bar, "label", Vector2.Zero, new Vector2(100f, 50f)).GetComponent<RectTransform>()!;

        _rig.Host.Step();
        AssertCorners(corner, 860f, 1790f, 1060f, 1890f);
        AssertCorners(bar, 40f, 0f, 1040f, 150f);
        // The bar's centre is (540, 75), and the label reaches 50 and 25 units to either side.
        AssertCorners(label, 490f, 50f, 590f, 100f);
        Assert.Equal(new Vector2(1000f, 150f), bar.Size);

        // Half the pixels: everything halves, and the layout is recomputed without touching the elements.
        _rig.Screen.Set(540, 960);
        _rig.Host.Step();
        AssertCorners(corner, 430f, 895f, 530f, 945f);
        AssertCorners(bar, 20f, 0f, 520f, 75f);
        AssertCorners(label, 245f, 25f, 295f, 50f);
        Assert.Equal(new Vector2(-20f, -30f), corner.AnchoredPosition);

        // A taller phone at the reference width: the corner stays in the corner, the bar at the bottom.
        _rig.Screen.Set(1080, 2400);
        _rig.Host.Step();
        // Only the height grew, so the scale stays 1 and the corner's top edge moves to 2400 - 30
        // = 2370.
        AssertCorners(corner, 860f, 2270f, 1060f, 2370f);
        AssertCorners(bar, 40f, 0f, 1040f, 150f);
    }

    [Fact]
    public void A_world_position_set_through_the_transform_becomes_the_anchored_position()
    {
        var canvas = UiRig.Canvas();
        var rt = UiRig.Element(canvas, "stick", Vector2.Zero, new Vector2(100f, 100f)).GetComponent<RectTransform>()!;
        _rig.Host.Step();

        // The parent's centre is (540, 960), so the anchored position becomes the difference, (60,
        // 40).
        rt.Position = new Vector3(600f, 1000f, 0f);
        Assert.Equal(new Vector2(60f, 40f), rt.AnchoredPosition);

        rt.Transform.Position = new Vector3(500f, 900f, 0f);
        Assert.Equal(new Vector2(-40f, -60f), rt.AnchoredPosition);

        // The adopted position survives a change of the parent's size.
        _rig.Screen.Set(540, 960);
        _rig.Host.Step();
        Assert.Equal(new Vector2(-40f, -60f), rt.AnchoredPosition);
        // At scale 0.5 the centre is (270, 480), and adding (-40, -60) * 0.5 gives (250, 450).
        Assert.Equal(new Vector3(250f, 450f, 0f), rt.Position);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_reach_the_drawn_corners()
    {
        var canvas = UiRig.Canvas();
        var rt = UiRig.Element(canvas, "card", Vector2.Zero, new Vector2(200f, 100f)).GetComponent<RectTransform>()!;
        rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // No step runs after the change, so the corners must already reflect the new scale when
        // asked for.
        AssertCorners(rt, 490f, 935f, 590f, 985f);

        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The quarter turn swaps the extents to 100 wide and 200 high and changes which index
        // holds which extreme, so the test compares minima and maxima instead of fixed corners.
        var xs = new[] { c[0].X, c[1].X, c[2].X, c[3].X };
        var ys = new[] { c[0].Y, c[1].Y, c[2].Y, c[3].Y };
        Assert.Equal(490f, xs.Min(), 3);
        Assert.Equal(590f, xs.Max(), 3);
        Assert.Equal(860f, ys.Min(), 3);
        Assert.Equal(1060f, ys.Max(), 3);
    }

    /// <summary>
    /// Treats corner 0 as bottom-left and corner 2 as top-right, which holds for unrotated
    /// rectangles only.
    /// </summary>
    private static void AssertCorners(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(x0, c[0].X, 3);
        Assert.Equal(y0, c[0].Y, 3);
        Assert.Equal(x1, c[2].X, 3);
        Assert.Equal(y1, c[2].Y, 3);
    }
}
