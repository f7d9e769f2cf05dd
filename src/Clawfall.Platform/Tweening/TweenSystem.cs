using System.Numerics;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// Steps every running tween once per frame, in <see cref="OnUpdate"/>: after the behaviours' Update, the timed
/// routines and the async task continuations, before LateUpdate. So LateUpdate and the renderer see this frame's
/// tween values; a tween made in Update (or between frames) already moves in that frame; one made in LateUpdate
/// or in a tween callback starts moving in the next frame. Each tween advances by the scaled frame delta, or by
/// the unscaled one when it was set to ignore the time scale.
/// <para>
/// The first tween made through <see cref="Tween"/> adds the system to the running engine. A host that makes
/// tweens from another system's hooks adds it at start-up with <see cref="For"/>.
/// </para>
/// <para>
/// Tween and sequence objects are pooled: a finished or killed one goes back to the pool after the frame's update,
/// and handles to it turn inert. Stepping running tweens allocates nothing, nor does making and finishing tweens
/// once the pool has grown to the peak count (callbacks are the caller's).
/// </para>
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    /// <summary>The ease of every tween that sets none (unless <see cref="DefaultEase"/> was changed).</summary>
    public const Ease StandardEase = Ease.OutQuad;

    private readonly Clock _clock;
    private readonly Stack<ValueTween> _freeTweens = new();
    private readonly Stack<SequenceCore> _freeSequences = new();
    // Entries wrap the tween in a struct so that stores skip the covariance check of an array of a class type.
    private Entry[] _running = new Entry[64];
    private int _count;
    private bool _hasDead;
    private Ease _defaultEase = StandardEase;

    public TweenSystem(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>
    /// The ease a tween gets when it sets none: <see cref="Ease.OutQuad"/> unless changed. A change applies to
    /// tweens made afterwards. Sequences are linear unless given an ease, so their inner eases show unchanged.
    /// </summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = value == Ease.Unset ? StandardEase : value;
    }

    /// <summary>Tweens and sequences the system steps itself and that are still playing (inner tweens not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_running[i].Tween is { State: TweenState.Active, Parent: null })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The engine's tween system, added to it on first use.</summary>
    public static TweenSystem For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetSystem<TweenSystem>();
        if (system is null)
        {
            system = new TweenSystem(engine.Clock);
            engine.AddSystem(system);
        }

        return system;
    }

    public void OnUpdate() => Update(_clock.DeltaTime, _clock.UnscaledDeltaTime);

    public void OnShutdown() => KillAll();

    /// <summary>
    /// Kills every tween and sequence whose target is <paramref name="target"/> (by reference). Without
    /// <paramref name="complete"/> each stops where it stands and calls nothing; with it each jumps to its end
    /// and calls its completion. Tweens inside sequences go with their sequence. Returns how many were killed.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }

        var killed = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i].Tween;
            if (t is { State: TweenState.Active, Parent: null } && ReferenceEquals(t.Target, target))
            {
                Stop(t, complete);
                killed++;
            }
        }

        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i].Tween;
            if (t is { State: TweenState.Active, Parent: null })
            {
                Stop(t, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>True while a tween or sequence with this target is playing (or waiting out its delay).</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }

        for (var i = 0; i < _count; i++)
        {
            if (_running[i].Tween is { State: TweenState.Active, Parent: null } t && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One frame: every tween the system steps itself advances, then finished ones go back to the pool.</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens made during this pass (in callbacks) wait for the next frame.
        var count = _count;
        var next = 0;
        while (next < count)
        {
            try
            {
                AdvanceFrom(ref next, count, deltaTime, unscaledDeltaTime);
            }
#pragma warning disable CA1031 // A faulty setter must not stop every other tween; the broken one is dropped.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error("A tween failed and was killed", e);
                _running[next].Tween?.MarkKilled();
                next++;
            }
        }

        if (_hasDead)
        {
            Compact();
        }
    }

    /// <summary>A tween in the running list has completed or been killed; the next update tidies the list.</summary>
    internal void NoteDead() => _hasDead = true;

    internal ValueTween CreateTween(TweenProperty property, float duration, Vector4 end)
    {
        var t = _freeTweens.Count > 0 ? _freeTweens.Pop() : new ValueTween(this);
        t.Setup(property, CheckSeconds(duration, "duration"), end);
        Enlist(t);
        return t;
    }

    internal SequenceCore CreateSequence()
    {
        var s = _freeSequences.Count > 0 ? _freeSequences.Pop() : new SequenceCore(this);
        s.Setup();
        Enlist(s);
        return s;
    }

    /// <summary>Takes a tween out of the running list: its sequence steps it from now on.</summary>
    internal void Detach(TweenCore tween)
    {
        if (tween.Slot >= 0)
        {
            _running[tween.Slot].Tween = null;
            tween.Slot = -1;
            _hasDead = true;
        }
    }

    internal static float CheckSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }

        Log.Warning($"A tween {what} of {seconds} seconds is not usable; 0 is used.");
        return 0f;
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
#pragma warning disable CA1031 // A faulty callback is reported; the other tweens go on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("A tween callback failed", e);
        }
    }

    // Kept apart from the try block in Update, so the loop's locals stay in registers.
    private void AdvanceFrom(ref int next, int count, float deltaTime, float unscaledDeltaTime)
    {
        // The list is read afresh each step: a callback may make tweens and so grow it.
        for (; next < count; next++)
        {
            if (_running[next].Tween is { State: TweenState.Active, Parent: null } t)
            {
                t.Advance(t.Unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
    }

    private static void Stop(TweenCore t, bool complete)
    {
        if (complete)
        {
            t.CompleteNow();
        }

        t.MarkKilled();
    }

    private void Enlist(TweenCore t)
    {
        if (_count == _running.Length)
        {
            Array.Resize(ref _running, _count * 2);
        }

        t.Slot = _count;
        _running[_count++].Tween = t;
    }

    private void Compact()
    {
        _hasDead = false;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _running[i].Tween;
            if (t is null)
            {
                continue;
            }

            if (t.State == TweenState.Active && t.Parent is null)
            {
                if (kept != i)
                {
                    t.Slot = kept;
                    _running[kept].Tween = t;
                }

                kept++;
                continue;
            }

            t.Slot = -1;
            if (t.Parent is null)
            {
                Recycle(t);
            }
        }

        Array.Clear(_running, kept, _count - kept);
        _count = kept;
    }

    private void Recycle(TweenCore t)
    {
        t.MarkKilled();
        if (t is SequenceCore s)
        {
            for (var i = 0; i < s.ItemCount; i++)
            {
                if (s.TweenAt(i) is { } child)
                {
                    Recycle(child);
                }
            }
        }

        t.Clear();
        switch (t)
        {
            case ValueTween v:
                _freeTweens.Push(v);
                break;
            case SequenceCore seq:
                _freeSequences.Push(seq);
                break;
        }
    }

    private struct Entry
    {
        public TweenCore? Tween;
    }
}
