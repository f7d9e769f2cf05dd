using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens that plays as one tween. Build it in the frame it is made (it
/// starts playing at the next tween update, and is fixed from then on). A tween placed in a sequence is stepped
/// by it and is no longer killed, completed or found by target on its own. Safe to keep like <see cref="TweenHandle"/>.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly TweenHandle _handle;

    internal SequenceHandle(SequenceCore core) => _handle = new TweenHandle(core);

    private SequenceCore? Live => _handle.Live as SequenceCore;

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence._handle;

    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);

    public TweenHandle ToTweenHandle() => _handle;

    /// <summary>Adds the tween at the end of the timeline (after its delay, if it has one).</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        if (Accept(tween) is { } child)
        {
            Live!.Append(child);
        }

        return this;
    }

    /// <summary>Adds the tween so that it starts with the tween or interval appended or inserted last.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        if (Accept(tween) is { } child)
        {
            Live!.Join(child);
        }

        return this;
    }

    /// <summary>Adds the tween at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public SequenceHandle Insert(float atPosition, TweenHandle tween)
    {
        if (Accept(tween) is { } child)
        {
            Live!.Insert(TweenSystem.CheckSeconds(atPosition, "position"), child);
        }

        return this;
    }

    public SequenceHandle AppendInterval(float seconds)
    {
        if (CanBuild())
        {
            Live!.AppendInterval(TweenSystem.CheckSeconds(seconds, "interval"));
        }

        return this;
    }

    /// <summary>A callback at the current end of the timeline. Callbacks do not move the point <see cref="Join"/> uses.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanBuild())
        {
            var s = Live!;
            s.InsertCallback(s.Duration, callback);
        }

        return this;
    }

    /// <summary>A callback at <paramref name="atPosition"/> seconds; it is called each time playback passes that point, in either direction.</summary>
    public SequenceHandle InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanBuild())
        {
            Live!.InsertCallback(TweenSystem.CheckSeconds(atPosition, "position"), callback);
        }

        return this;
    }

    public bool IsActive() => _handle.IsActive();

    /// <summary>An ease over the whole timeline, on top of the inner tweens' own eases (linear by default).</summary>
    public SequenceHandle SetEase(Ease ease)
    {
        _handle.SetEase(ease);
        return this;
    }

    public SequenceHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _handle.SetLoops(loops, loopType);
        return this;
    }

    public SequenceHandle SetDelay(float seconds)
    {
        _handle.SetDelay(seconds);
        return this;
    }

    public SequenceHandle SetUpdate(bool unscaled)
    {
        _handle.SetUpdate(unscaled);
        return this;
    }

    public SequenceHandle SetTarget(object? target)
    {
        _handle.SetTarget(target);
        return this;
    }

    public SequenceHandle OnComplete(Action? callback)
    {
        _handle.OnComplete(callback);
        return this;
    }

    public void Kill(bool complete = false) => _handle.Kill(complete);

    public void Complete() => _handle.Complete();

    public void Restart() => _handle.Restart();

    public bool Equals(SequenceHandle other) => _handle.Equals(other._handle);

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => _handle.GetHashCode();

    private bool CanBuild()
    {
        if (Live is not { } s)
        {
            return false;
        }

        if (s.IsLocked)
        {
            Log.Warning("A sequence cannot change after it has started playing; build it in the frame it is created.");
            return false;
        }

        return true;
    }

    private TweenCore? Accept(TweenHandle tween)
    {
        if (Live is not { } s)
        {
            return null;
        }

        if (tween.Live is not { } child)
        {
            Log.Warning("A tween that has already completed or been killed cannot join a sequence.");
            return null;
        }

        if (s.RefuseChild(child) is { } reason)
        {
            Log.Warning($"The tween was not added to the sequence: {reason}.");
            return null;
        }

        return child;
    }
}
