/*
 * Runs an image fade, a canvas group fade and a rectangle move side by side on one object,
 * stepping the host's time by hand to check them halfway and after their end.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

public sealed class UiTweenTargetTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Images_groups_and_rectangles_take_fades_and_anchored_moves()
    {
        var canvas = UiRig.Canvas();
        var image = UiRig.Panel(canvas, "panel", Vector2.Zero, new Vector2(100f, 100f));
        var group = image.GameObject.AddComponent<CanvasGroup>();
        image.DoFade(0f, 1f).SetEase(Ease.Linear);
        group.DoFade(0.5f, 1f).SetEase(Ease.Linear);
        image.RectTransform.DoAnchorPos(new Vector2(100f, 0f), 1f).SetEase(Ease.Linear);

        _rig.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, image.Color.A, 2);
        Assert.Equal(0.75f, group.Alpha, 2);
        Assert.Equal(50f, image.RectTransform.AnchoredPosition.X, 1);
        // The anchored 50 is added to a base of 540, so the tweened offset also reaches the world
        // position.
        Assert.Equal(590f, image.RectTransform.Position.X, 1);

        // 1.1 seconds have now passed, more than each tween's one second, and the fully
        // transparent image leaves nothing to draw.
        _rig.Host.StepSeconds(0.6f);
        _rig.Ui.Prepare();
        Assert.Equal(0, _rig.Ui.DrawList.Count);
        Assert.Equal(Color.White with { A = 0f }, image.Color);
    }
}
