using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// Timing shared by value tweens and sequences: delay, loops, ease and the play position. Instances are pooled
/// by the <see cref="TweenSystem"/>; <see cref="Version"/> changes when one is killed, so handles that outlive
/// their tween turn inert instead of steering the next tween that reuses the object.
/// </summary>
internal abstract class TweenCore
{
    // Endless tweens fold their position back by an even number of cycles now and then, so float precision
    // does not wear away after hours of pulsing and yoyo parity is kept.
    private const int EndlessFoldCycles = 1024;

    private object? _target;
    private float _delayElapsed;
    private bool _atEnd;
    private bool _busy;

    protected TweenCore(TweenSystem system) => System = system;

    internal TweenSystem System { get; }

    internal int Version { get; private set; }

    internal TweenState State { get; private set; }

    /// <summary>The sequence that owns this tween, or null for a tween the system steps itself.</summary>
    internal SequenceCore? Parent { get; set; }

    /// <summary>Index in the system's running list; -1 when not in it.</summary>
    internal int Slot { get; set; } = -1;

    internal object? Target
    {
        get => _target;
        set
        {
            _target = value;
            TargetObject = value as EngineObject;
        }
    }

    /// <summary>The target when it is an engine object, kept typed so the per-frame liveness test needs no type check.</summary>
    protected EngineObject? TargetObject { get; private set; }

    internal Ease Ease { get; private set; }

    /// <summary>Number of cycles; -1 for endless.</summary>
    internal int Loops { get; set; } = 1;

    internal LoopType LoopType { get; private set; }

    internal float Delay { get; set; }

    internal bool Unscaled { get; private set; }

    internal Action? Completed { get; set; }

    /// <summary>Length of one cycle in seconds.</summary>
    internal float Duration { get; set; }

    /// <summary>True once the tween has been stepped or placed in a sequence; its timing is fixed from then on.</summary>
    internal bool IsLocked { get; set; }

    /// <summary>True once the start values were read from the target.</summary>
    internal bool IsStarted { get; private set; }

    internal float Position { get; private set; }

    /// <summary>The whole play length, delay excluded; a tween without length plays once even when told to loop.</summary>
    internal float FullDuration => Duration <= 0f ? 0f : Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal bool IsAlive => State == TweenState.Active && (Parent is null || Parent.IsAlive);

    protected abstract Ease DefaultEase { get; }

    internal void SetEase(Ease ease) => Ease = ease == Ease.Unset ? DefaultEase : ease;

    internal void SetLoops(int loops, LoopType loopType)
    {
        if (WarnIfNested("loops"))
        {
            return;
        }

        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void SetDelay(float seconds)
    {
        if (WarnIfNested("a delay"))
        {
            return;
        }

        Delay = TweenSystem.CheckSeconds(seconds, "delay");
    }

    internal void SetUpdate(bool unscaled)
    {
        if (WarnIfNested("its time source"))
        {
            return;
        }

        Unscaled = unscaled;
    }

    internal void MarkKilled()
    {
        if (State == TweenState.Active)
        {
            State = TweenState.Killed;
            Version++;
            if (Slot >= 0)
            {
                System.NoteDead();
            }
        }
    }

    /// <summary>One frame of a tween the system steps itself.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsTargetGone())
        {
            MarkKilled();
            return;
        }

        IsLocked = true;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < Delay)
            {
                return;
            }

            deltaTime = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }

        var position = Position + deltaTime;
        if (Loops < 0 && Duration > 0f && position > 2f * EndlessFoldCycles * Duration)
        {
            var fold = 2 * EndlessFoldCycles;
            position -= fold * Duration;
            Position -= fold * Duration;
            OnCyclesFolded(fold);
        }

        if (Goto(position, fireCallbacks: true) && State == TweenState.Active)
        {
            Finish();
        }
    }

    internal void CompleteNow()
    {
        if (State != TweenState.Active || WarnIfNested("completion") || WarnIfBusy("Complete"))
        {
            return;
        }

        if (IsTargetGone())
        {
            MarkKilled();
            return;
        }

        _delayElapsed = Delay;
        Goto(Loops < 0 ? EndOfForwardCycle() : FullDuration, fireCallbacks: true);
        if (State == TweenState.Active)
        {
            Finish();
        }
    }

    /// <summary>Back to the beginning, with the values the tween started from and its whole delay again.</summary>
    internal void RestartNow()
    {
        if (State != TweenState.Active || WarnIfNested("a restart") || WarnIfBusy("Restart"))
        {
            return;
        }

        if (IsTargetGone())
        {
            MarkKilled();
            return;
        }

        if (IsStarted)
        {
            Goto(0f, fireCallbacks: false);
        }

        Position = 0f;
        _delayElapsed = 0f;
        _atEnd = false;
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> of its own timeline (delay excluded), reading the start
    /// values first if this is the first time. True when this move reached the end of the last cycle.
    /// </summary>
    internal bool Goto(float position, bool fireCallbacks)
    {
        var full = FullDuration;
        position = Math.Clamp(position, 0f, full);
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
        }

        var previous = Position;
        Position = position;
        // Not reset in a finally: a throwing setter kills the tween anyway, and a try block here costs every frame.
        _busy = true;
        Render(previous, position, fireCallbacks);
        _busy = false;

        var atEnd = position >= full;
        var reached = atEnd && !_atEnd;
        _atEnd = atEnd;
        return reached;
    }

    internal abstract bool IsTargetGone();

    /// <summary>Puts the object in its pooled state and drops every reference it holds.</summary>
    internal virtual void Clear()
    {
        State = TweenState.Pooled;
        Parent = null;
        Target = null;
        Completed = null;
    }

    protected static bool IsGone(EngineObject? obj) => obj is not null && !obj.IsAlive;

    protected void Begin(float duration, Ease ease)
    {
        State = TweenState.Active;
        Parent = null;
        Target = null;
        Completed = null;
        Ease = ease;
        Loops = 1;
        LoopType = LoopType.Restart;
        Delay = 0f;
        Unscaled = false;
        Duration = duration;
        IsLocked = false;
        IsStarted = false;
        Position = 0f;
        _delayElapsed = 0f;
        _atEnd = false;
        _busy = false;
    }

    /// <summary>The cycle a position falls in; a position on a boundary belongs to the cycle it ends.</summary>
    protected int CycleAt(float position) =>
        Duration <= 0f || position <= 0f ? 0 : Math.Max(0, (int)MathF.Ceiling(position / Duration) - 1);

    protected bool IsBackward(int cycle) => LoopType == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>Where in one cycle (0 to 1, after yoyo mirroring, before easing) a position is.</summary>
    protected float CycleFraction(float position, int cycle)
    {
        var fraction = Duration <= 0f ? 1f : (position - (cycle * Duration)) / Duration;
        return IsBackward(cycle) ? 1f - fraction : fraction;
    }

    protected abstract void Startup();

    protected abstract void Render(float previous, float position, bool fireCallbacks);

    protected virtual void OnCyclesFolded(int cycles)
    {
    }

    private void Finish()
    {
        var completed = Completed;
        MarkKilled();
        TweenSystem.Invoke(completed);
    }

    private float EndOfForwardCycle()
    {
        if (Duration <= 0f)
        {
            return 0f;
        }

        var cycle = CycleAt(Position);
        if (IsBackward(cycle))
        {
            cycle++;
        }

        return (cycle + 1) * Duration;
    }

    private bool WarnIfNested(string what)
    {
        if (Parent is null)
        {
            return false;
        }

        Log.Warning($"A tween inside a sequence cannot take {what} of its own; set it before appending the tween, or on the sequence.");
        return true;
    }

    private bool WarnIfBusy(string what)
    {
        if (!_busy)
        {
            return false;
        }

        Log.Warning($"{what} was called on a tween from inside its own update and was ignored.");
        return true;
    }
}
