using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// Tweens on UI targets. A widget joins them by implementing <see cref="IColorTarget"/>, <see cref="IAlphaTarget"/>
/// or <see cref="IAnchoredTarget"/>; the widget itself becomes the tween's target.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the colour's alpha to <paramref name="endValue"/>, leaving red, green and blue as they are.</summary>
    public static TweenHandle DoFade(this IColorTarget target, float endValue, float duration) =>
        Make(target, TweenProperty.ColorAlpha, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static TweenHandle DoFade(this IAlphaTarget target, float endValue, float duration) =>
        Make(target, TweenProperty.Alpha, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static TweenHandle DoColor(this IColorTarget target, Color endValue, float duration) =>
        Make(target, TweenProperty.TargetColor, new Vector4(endValue.R, endValue.G, endValue.B, endValue.A), duration);

    public static TweenHandle DoAnchorPos(this IAnchoredTarget target, Vector2 endValue, float duration) =>
        Make(target, TweenProperty.AnchoredPosition, new Vector4(endValue.X, endValue.Y, 0f, 0f), duration);

    private static TweenHandle Make(object target, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Tween.System.CreateTween(property, duration, end);
        t.SetSubject(target);
        return new TweenHandle(t);
    }
}
