using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// The tweening entry point for game code, working on the running engine's <see cref="TweenSystem"/>. Tweens on
/// transforms and UI targets are extension methods (<see cref="TransformTweenExtensions"/>,
/// <see cref="UiTweenExtensions"/>). Every tween gets <see cref="DefaultEase"/> (out-quad unless changed) when it
/// sets no ease, plays once, starts without delay and runs on scaled time.
/// </summary>
public static class Tween
{
    private static GameEngine? _engine;
    private static TweenSystem? _system;

    /// <summary>The default ease of the running engine's tween system (<see cref="TweenSystem.DefaultEase"/>).</summary>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    internal static TweenSystem System
    {
        get
        {
            var engine = GameEngine.Current;
            if (!ReferenceEquals(engine, _engine) || _system is null)
            {
                _system = TweenSystem.For(engine);
                _engine = engine;
            }

            return _system;
        }
    }

    public static TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Custom(TweenProperty.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Custom(TweenProperty.Vector2, getter, setter, new Vector4(endValue.X, endValue.Y, 0f, 0f), duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Custom(TweenProperty.Vector3, getter, setter, new Vector4(endValue, 0f), duration);

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Custom(TweenProperty.Color, getter, setter, new Vector4(endValue.R, endValue.G, endValue.B, endValue.A), duration);

    /// <summary>An empty sequence, linear, to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static SequenceHandle Sequence() => new(System.CreateSequence());

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, of real time when
    /// <paramref name="ignoreTimeScale"/> (the default, so a paused game still gets it), else of scaled time.
    /// Give it a target with <see cref="TweenHandle.SetTarget"/> to have it dropped when that object is destroyed.
    /// </summary>
    public static TweenHandle DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = System.CreateTween(TweenProperty.None, delay, default);
        t.Completed = callback;
        t.SetUpdate(ignoreTimeScale);
        return new TweenHandle(t);
    }

    /// <inheritdoc cref="TweenSystem.Kill"/>
    public static int Kill(object? target, bool complete = false) => System.Kill(target, complete);

    /// <inheritdoc cref="TweenSystem.IsTweening"/>
    public static bool IsTweening(object? target) => System.IsTweening(target);

    /// <inheritdoc cref="TweenSystem.KillAll"/>
    public static int KillAll(bool complete = false) => System.KillAll(complete);

    private static TweenHandle Custom(TweenProperty property, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = System.CreateTween(property, duration, end);
        t.SetAccessors(getter, setter);
        return new TweenHandle(t);
    }
}
