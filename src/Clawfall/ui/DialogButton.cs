using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>The dialogs' call-to-action button: its pulse, and the image that fades it in.</summary>
internal static class DialogButton
{
    /// <summary>The button's scale swings to the end size and back, until its placement's tweens are killed.</summary>
    public static void Pulse(Button button, float endSize, float animationTime) =>
        button.Transform.DoScale(endSize, animationTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    /// <summary>Stops the pulse where it stands.</summary>
    public static void StopPulse(Button button) => Tween.Kill(button.Transform);

    public static Image? ImageOf(Button button) => button.TargetGraphic as Image ?? button.GetComponent<Image>();
}
