using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// A handle to a tween (or a sequence), safe to keep in a field: once its tween has completed or been killed,
/// every call on it does nothing, even after the pooled tween object has been reused for another tween. The
/// default value is a handle to nothing. Setters return the handle, so they chain.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal TweenHandle(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The tween while it is playing, or null once it has completed or been killed.</summary>
    internal TweenCore? Live => _core is not null && _core.Version == _version && _core.IsAlive ? _core : null;

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    /// <summary>True while the tween plays or waits out its delay; false once completed or killed. A tween inside a sequence lives as long as the sequence.</summary>
    public bool IsActive() => Live is not null;

    /// <summary>The curve; <see cref="Ease.Unset"/> picks the default (<see cref="TweenSystem.DefaultEase"/>, linear for a sequence).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all (-1: without end). Zero counts as one.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Seconds to wait before moving; the start values are read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, untouched by the time scale.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        Live?.SetUpdate(unscaled);
        return this;
    }

    /// <summary>
    /// The object that <see cref="Tween.Kill"/> and <see cref="Tween.IsTweening"/> find the tween by. When it is an
    /// engine object that gets destroyed, the tween dies silently, calling nothing, from the end of the frame in
    /// which it was destroyed (when the object stops being alive). Tweens on transforms and UI targets have their
    /// target set already.
    /// </summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed or its target destroyed).</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.Completed = callback;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the target keeps the value it has now and nothing is
    /// called; with it the tween first jumps to its end and calls its completion.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } core)
        {
            return;
        }

        if (core.Parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence.");
            return;
        }

        if (complete)
        {
            core.CompleteNow();
        }

        core.MarkKilled();
    }

    /// <summary>Jumps to the end (an endless tween: the end of its current forward cycle), calls the completion, and ends.</summary>
    public void Complete() => Live?.CompleteNow();

    /// <summary>
    /// Back to the beginning: the target gets the values the tween started from, and the tween plays again after
    /// its whole delay. A tween that had not started moving yet just waits out its delay again.
    /// </summary>
    public void Restart() => Live?.RestartNow();

    public bool Equals(TweenHandle other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);
}
