/*
 * Plays one clip at a time on a hierarchy of transforms and raises its events through reflection.
 * Play selects a state, resolves the clip's curve paths to transforms and poses them at once;
 * Update then drives Advance, which raises the events in the time step, stores the new time and
 * samples the curves. Event methods run in the middle of Advance and may call Play themselves, so
 * the code compares the current state with the one it started from after raising events. A
 * finished clip either leads to its next state or holds its last pose.
 */
using System.Reflection;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> by name. Each frame (in Update, scaled time) it
/// moves the current state's clip on, sets the keyed local values of the transforms the clip names, and
/// calls the clip's events whose time was passed: each event once per pass through the clip, in time order.
/// An event calls the method of that name on every component of the animator's object that has one.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NonSerialized]
    private AnimatorState? _state;

    [NonSerialized]
    private float _time;

    /// <summary>
    /// Makes the lower bound of the next event step inclusive, so that an event exactly at the
    /// start of a pass is raised.
    /// </summary>
    [NonSerialized]
    private bool _includeStart;

    /// <summary>
    /// Set when a state has finished with no next state; Advance then does nothing until Play
    /// clears it.
    /// </summary>
    [NonSerialized]
    private bool _ended;

    /// <summary>
    /// Targets of the current clip, index for index with its curves; null where a path found no
    /// transform.
    /// </summary>
    [NonSerialized]
    private Transform?[] _bindings = [];

    /// <summary>
    /// Resolved targets per clip, so returning to a state does not walk the hierarchy again.
    /// </summary>
    [NonSerialized]
    private Dictionary<AnimationClip, Transform?[]>? _bindingCache;

    [NonSerialized]
    private readonly object?[] _argument = new object?[1];

    /// <summary>
    /// Event names already reported as having no receiver, so that each is logged once per
    /// animator.
    /// </summary>
    [NonSerialized]
    private HashSet<string>? _warnedNames;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // With no state left, a disabled animator picks up the new controller's default in
            // OnEnable.
            _state = null;
            _bindingCache?.Clear();
            if (IsActiveAndEnabled && value?.DefaultState is { } first)
            {
                Play(first);
            }
        }
    }

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Passes through the current clip so far (1.5 is halfway through the second pass).</summary>
    public float NormalizedTime => _state is { } s && s.Clip.Length > 0f ? _time / s.Clip.Length : 0f;

    public bool IsInState(string name) => _state is not null && string.Equals(_state.Name, name, StringComparison.Ordinal);

    public bool HasState(string name) => _controller is not null && _controller.TryGetState(name, out _);

    /// <summary>Switches to the named state from <paramref name="normalizedTime"/> (0 = the clip's start), at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (_controller is null || !_controller.TryGetState(stateName, out var state))
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        _state = state;
        // Negative starts count as 0; 0.5 on a 2 second clip starts at 1 second.
        _time = Math.Max(0f, normalizedTime) * state.Clip.Length;
        _includeStart = true;
        _ended = false;
        // Must come before Sample, which indexes the bindings by the new clip's curves.
        _bindings = BindingsFor(state.Clip);
        Sample();
    }

    /// <summary>Moves the current state on by <paramref name="deltaTime"/> seconds (before speed).</summary>
    public void Advance(float deltaTime)
    {
        var state = _state;
        if (state is null || _ended)
        {
            return;
        }

        var clip = state.Clip;
        var length = clip.Length;
        var from = _time;
        // Both speeds multiply: 0.1 s at animator speed 2 and state speed 1.5 moves the clip 0.3
        // s.
        var to = from + (deltaTime * _speed * state.Speed);
        if (to < from)
        {
            to = from; // events are raised forwards only
        }

        // A clip without length has no time to pass through, so it raises its events at time 0 and
        // ends on its first step, even if it is set to loop.
        if (length <= 0f)
        {
            FireEvents(clip, 0f, 0f);
            _includeStart = false;
            EndOrHold(state);
            return;
        }

        if (clip.Loop)
        {
            var guard = 0;
            // One long step can cross the end several times. With length 1, from 0.9 and to 2.3,
            // this raises (0.9, 1], then [0, 1], and leaves 0.3 for the call below. The guard
            // limits the work of one step to 64 passes, for very short clips or large steps.
            while (to >= length && guard++ < 64)
            {
                FireEvents(clip, from, length);
                if (_state != state)
                {
                    return; // an event switched the state
                }

                from = 0f;
                to -= length;
                _includeStart = true;
            }

            FireEvents(clip, from, to);
            _time = to;
            _includeStart = false;
            Sample();
            return;
        }

        // Stops exactly at the end, so the last pose is sampled there; time beyond it is not
        // carried into the next state.
        var end = MathF.Min(to, length);
        FireEvents(clip, from, end);
        _includeStart = false;
        // Play has already set the time and pose of the new state, and going on would overwrite
        // that time with the old clip's.
        if (_state != state)
        {
            return;
        }

        _time = end;
        Sample();
        if (to >= length)
        {
            EndOrHold(state);
        }
    }

    protected override void OnEnable()
    {
        // Enabling again keeps a state that is already set, so playback resumes where it stopped.
        if (_state is null && _controller?.DefaultState is { } first)
        {
            Play(first);
        }
    }

    protected override void Update() => Advance(Engine.Time.DeltaTime);

    private void EndOrHold(AnimatorState state)
    {
        if (state.NextState is { } next && _state == state)
        {
            Play(next);
        }
        else
        {
            _ended = true;
        }
    }

    private void Sample()
    {
        var state = _state;
        if (state is null)
        {
            return;
        }

        var curves = state.Clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = _bindings[i];
            // Skips paths that were not found and transforms destroyed since they were bound.
            if (target is null || !target.IsAlive)
            {
                continue;
            }

            var c = curves[i];
            switch (c.Property)
            {
                case TransformProperty.LocalPosition:
                    target.LocalPosition = c.EvaluateVector(_time);
                    break;
                case TransformProperty.LocalRotation:
                    target.LocalRotation = c.EvaluateRotation(_time);
                    break;
                case TransformProperty.LocalScale:
                    target.LocalScale = c.EvaluateVector(_time);
                    break;
            }
        }
    }

    /// <summary>Events with time in (from, to], or [from, to] on the first step of a pass.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        var state = _state;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The previous step already raised an event lying exactly on its end, so from is
            // normally excluded: going from 0.5 to 0.7, an event at 0.5 is raised only when a pass
            // starts there.
            var inside = (_includeStart ? e.Time >= from : e.Time > from) && e.Time <= to;
            if (!inside)
            {
                continue;
            }

            Dispatch(e);
            // The event's method switched state, so the old clip's remaining events are dropped.
            if (_state != state)
            {
                return;
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        var handled = false;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.IsAlive)
            {
                continue;
            }

            var method = AnimationEventInvoker.Find(c.GetType(), e.FunctionName);
            if (method is null)
            {
                continue;
            }

            handled = true;
            try
            {
                method.Invoke(c, AnimationEventInvoker.Arguments(method, e, _argument));
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the method threw, so the inner exception is the useful one.
                // Logging it here lets the remaining components still receive the event.
                Log.Error($"Animation event '{e.FunctionName}' on '{Name}' failed", ex.InnerException ?? ex);
            }
            finally
            {
                // Keeps the reused array from holding on to the last string or event.
                _argument[0] = null;
            }
        }

        if (!handled && (_warnedNames ??= new(StringComparer.Ordinal)).Add(e.FunctionName))
        {
            Log.Warning($"Animation event '{e.FunctionName}' on '{Name}' has no receiver.");
        }
    }

    private Transform?[] BindingsFor(AnimationClip clip)
    {
        _bindingCache ??= [];
        if (_bindingCache.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        var curves = clip.Curves;
        var result = new Transform?[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            // A failed lookup is stored as null as well, so its warning is not repeated each time
            // the clip is played.
            result[i] = Resolve(curves[i].Path);
        }

        _bindingCache[clip] = result;
        return result;
    }

    /// <summary>
    /// An empty path means the animator's own transform; "Body/Arm" looks for Body under it, then
    /// Arm under Body.
    /// </summary>
    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0)
        {
            return t;
        }

        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                Log.Warning($"Animator on '{Name}': no child at '{path}'.");
                return null;
            }
        }

        return t;
    }
}
