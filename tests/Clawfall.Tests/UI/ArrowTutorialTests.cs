/*
 * Checks that ArrowTutorial moves its arrow out and back while shown and puts it back when hidden
 * or disabled. The constructor builds an inactive holder with the arrow inside; tests switch the
 * holder on and step through the motion.
 */
using System.Numerics;

using Clawfall.Platform.UI;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class ArrowTutorialTests : UiGameTestBase
{
    private static readonly Vector2 _start = new(100f, 200f);
    private readonly RectTransform _rect;
    private readonly ArrowTutorial _arrow;

    public ArrowTutorialTests()
    {
        var canvas = NewCanvas();
        var holder = NewElement(canvas.Transform, "Holder", Vector2.Zero, new Vector2(10f, 10f));
        // Kept off so that the component does not start before its fields are set below.
        holder.SetActive(false);
        var arrow = NewElement(holder.Transform, "Arrow", _start, new Vector2(50f, 50f));
        _rect = arrow.GetComponent<RectTransform>()!;
        _arrow = holder.AddComponent<ArrowTutorial>();
        // An offset from the start and not a position: 200 + 40 gives the far end at 240.
        SceneFields.Set(_arrow, "_endPos", new Vector2(0f, 40f));
        SceneFields.Set(_arrow, "_duration", 0.5f);
        SceneFields.Set(_arrow, "_arrow", arrow);
        Host.FrameDelta = 0.05f;
    }

    [Fact]
    public void The_arrow_bobs_out_and_back_while_shown()
    {
        _arrow.GameObject.SetActive(true);
        Host.StepSeconds(0.25f);
        // Halfway out, the value depends on the easing, so only a range is checked.
        Assert.InRange(_rect.AnchoredPosition.Y, 210f, 230f);
        Host.StepSeconds(0.25f);
        Assert.Equal(240f, _rect.AnchoredPosition.Y, 2);
        Host.StepSeconds(0.5f);
        Assert.Equal(200f, _rect.AnchoredPosition.Y, 2);
        Assert.Equal(_start.X, _rect.AnchoredPosition.X);
    }

    [Fact]
    public void Hiding_at_the_far_end_puts_it_back_and_the_next_move_starts_from_the_same_place()
    {
        _arrow.GameObject.SetActive(true);
        Host.StepSeconds(0.5f);
        Assert.Equal(240f, _rect.AnchoredPosition.Y, 2);

        _arrow.GameObject.SetActive(false);
        Assert.Equal(_start, _rect.AnchoredPosition);

        _arrow.GameObject.SetActive(true);
        Host.StepSeconds(0.5f);
        // A start taken from the far end would give 280 here.
        Assert.Equal(240f, _rect.AnchoredPosition.Y, 2);
        _arrow.Enabled = false;
        Assert.Equal(_start, _rect.AnchoredPosition);
    }
}
