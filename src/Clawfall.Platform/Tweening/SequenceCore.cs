using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. The sequence's own ease bends its time
/// before the inner tweens see it, so it applies on top of their eases. Playing a stretch of the timeline touches
/// only the entries that overlap it: in start order going forward, in reverse going backward (a yoyo cycle, or a
/// restart rewinding everything to its start values).
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<SequenceItem> _items = [];
    private float _lastInsertAt;
    private float _time;
    private int _cycle;
    private bool _includeStart;

    internal SequenceCore(TweenSystem system)
        : base(system)
    {
    }

    protected override Ease DefaultEase => Ease.Linear;

    internal void Setup()
    {
        Begin(0f, Ease.Linear);
        _items.Clear();
        _lastInsertAt = 0f;
        _time = 0f;
        _cycle = 0;
        _includeStart = true;
    }

    /// <summary>Why <paramref name="child"/> cannot join this sequence, or null when it can.</summary>
    internal string? RefuseChild(TweenCore child)
    {
        if (IsLocked)
        {
            return "the sequence has already started playing; build it in the frame it is created";
        }

        if (child.Parent is not null)
        {
            return "the tween already belongs to a sequence";
        }

        if (child.IsLocked)
        {
            return "the tween has already started playing";
        }

        for (TweenCore? s = this; s is not null; s = s.Parent)
        {
            if (s == child)
            {
                return "a sequence cannot contain itself";
            }
        }

        return null;
    }

    internal void Insert(float at, TweenCore child)
    {
        if (child.Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays once.");
            child.Loops = 1;
        }

        child.Parent = this;
        child.IsLocked = true;
        System.Detach(child);
        var start = at + child.Delay;
        child.Delay = 0f;
        AddItem(new SequenceItem(start, child.FullDuration, child, null));
        _lastInsertAt = at;
    }

    internal void Append(TweenCore child) => Insert(Duration, child);

    internal void Join(TweenCore child) => Insert(_lastInsertAt, child);

    internal void InsertCallback(float at, Action callback) => AddItem(new SequenceItem(at, 0f, null, callback));

    internal void AppendInterval(float seconds)
    {
        _lastInsertAt = Duration;
        Duration += seconds;
    }

    internal int ItemCount => _items.Count;

    internal TweenCore? TweenAt(int index) => _items[index].Tween;

    internal override bool IsTargetGone()
    {
        if (IsGone(TargetObject))
        {
            return true;
        }

        foreach (var item in _items)
        {
            if (item.Tween is { } t && t.IsTargetGone())
            {
                return true;
            }
        }

        return false;
    }

    internal override void Clear()
    {
        base.Clear();
        _items.Clear();
    }

    protected override void Startup()
    {
        // Inner tweens read their start values when the timeline reaches them.
    }

    protected override void Render(float previous, float position, bool fireCallbacks)
    {
        if (position == 0f && !fireCallbacks)
        {
            // A restart: everything already reached goes back to its start values.
            MoveTo(0f, fireCallbacks: false);
            _cycle = 0;
            _includeStart = true;
            return;
        }

        var target = CycleAt(position);
        while (_cycle < target && IsAlive)
        {
            MoveTo(IsBackward(_cycle) ? 0f : Duration, fireCallbacks);
            _cycle++;
            if (LoopType == LoopType.Restart)
            {
                MoveTo(0f, fireCallbacks: false);
                _includeStart = true;
            }
        }

        while (_cycle > target && IsAlive)
        {
            // Played backwards across a cycle boundary (this sequence inside a yoyo sequence).
            MoveTo(IsBackward(_cycle) ? Duration : 0f, fireCallbacks);
            _cycle--;
            if (LoopType == LoopType.Restart)
            {
                MoveTo(Duration, fireCallbacks: false);
            }
        }

        if (IsAlive)
        {
            MoveTo(Duration * Easing.Evaluate(Ease, CycleFraction(position, target)), fireCallbacks);
        }
    }

    protected override void OnCyclesFolded(int cycles) => _cycle -= cycles;

    private void AddItem(SequenceItem item)
    {
        // Stable order by start: entries that start together play in the order they were added.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
        Duration = MathF.Max(Duration, item.End);
    }

    private void MoveTo(float time, bool fireCallbacks)
    {
        var from = _time;
        _time = time;
        if (time >= from)
        {
            var includeStart = _includeStart;
            _includeStart = false;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Start > time)
                {
                    break;
                }

                if (item.End < from)
                {
                    continue;
                }

                if (item.Tween is { } tween)
                {
                    if (tween.Goto(Math.Clamp(time - item.Start, 0f, item.Span), fireCallbacks) && fireCallbacks)
                    {
                        TweenSystem.Invoke(tween.Completed);
                    }
                }
                else if (fireCallbacks && (item.Start > from || (includeStart && item.Start == from)))
                {
                    TweenSystem.Invoke(item.Callback);
                }

                if (!IsAlive)
                {
                    return;
                }
            }

            return;
        }

        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Start > from || item.End < time)
            {
                continue;
            }

            if (item.Tween is { } tween)
            {
                if (tween.IsStarted)
                {
                    tween.Goto(Math.Clamp(time - item.Start, 0f, item.Span), fireCallbacks);
                }
            }
            else if (fireCallbacks && item.Start < from)
            {
                TweenSystem.Invoke(item.Callback);
            }

            if (!IsAlive)
            {
                return;
            }
        }
    }
}
