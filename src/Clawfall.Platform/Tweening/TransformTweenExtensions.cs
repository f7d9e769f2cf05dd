using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>Tweens on a transform; the transform is their target, so <see cref="Tween.Kill"/> with it stops them.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static TweenHandle DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenProperty.Position, new Vector4(endValue, 0f), duration);

    public static TweenHandle DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenProperty.LocalPosition, new Vector4(endValue, 0f), duration);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees), or with
    /// <see cref="RotateMode.LocalAxisAdd"/> by them, about the object's own axes.
    /// </summary>
    public static TweenHandle DoRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, TweenProperty.Rotation, endValue, duration, mode);

    /// <summary>As <see cref="DoRotate"/>, on the rotation relative to the parent.</summary>
    public static TweenHandle DoLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, TweenProperty.LocalRotation, endValue, duration, mode);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static TweenHandle DoScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenProperty.LocalScale, new Vector4(endValue, 0f), duration);

    /// <summary>Scales the local scale to the uniform <paramref name="endValue"/>.</summary>
    public static TweenHandle DoScale(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenProperty.LocalScale, new Vector4(endValue, endValue, endValue, 0f), duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and lets it swing back to where it was: the first swing
    /// goes out by the full punch, and it ends exactly at the scale it started from. <paramref name="vibrato"/> is
    /// swings per second (at least one swing in all); <paramref name="elasticity"/> (0 to 1) is how far the swings
    /// back reach past the start scale.
    /// </summary>
    public static TweenHandle DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = Create(transform, TweenProperty.PunchScale, new Vector4(punch, 0f), duration);
        t.SetPunch(vibrato, elasticity);
        return new TweenHandle(t);
    }

    private static TweenHandle Rotate(Transform transform, TweenProperty property, Vector3 endValue, float duration, RotateMode mode)
    {
        var t = Create(transform, property, new Vector4(endValue, 0f), duration);
        t.SetRotation(mode);
        return new TweenHandle(t);
    }

    private static TweenHandle Make(Transform transform, TweenProperty property, Vector4 end, float duration) =>
        new(Create(transform, property, end, duration));

    private static ValueTween Create(Transform transform, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Tween.System.CreateTween(property, duration, end);
        t.SetTransform(transform);
        return t;
    }
}
