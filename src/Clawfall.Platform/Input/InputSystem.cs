using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Input;

/// <summary>
/// The devices and the enabled actions of one engine. Devices are sampled once per frame in the systems'
/// <see cref="IEngineSystem.OnBeginFrame"/> hook, right after the clock advances and before any Start,
/// FixedUpdate or Update runs; so every behaviour of the frame, fixed steps included, sees the same input,
/// and actions' started, performed and canceled callbacks run before the frame's behaviours. Sampling
/// twice in one frame does nothing the second time. Steady frames allocate nothing.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>A button counts as pressed from this value on.</summary>
    public const float PressPoint = 0.5f;

    private readonly IInputBackend _backend;
    private readonly InputEventQueue _queue = new();
    private readonly List<InputDevice> _devices = [];
    private readonly List<InputControl> _resetting = [];
    private readonly List<InputAction> _pendingChecks = [];
    private int _sampledFrame = -1;

    public InputSystem(IInputBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend;
        Mouse = new Mouse(this);
        Keyboard = new Keyboard(this);
        _devices.Add(Mouse);
        _devices.Add(Keyboard);
        if (backend.HasTouchscreen)
        {
            Touchscreen = new Touchscreen(this);
            _devices.Add(Touchscreen);
        }

        foreach (var d in _devices)
        {
            foreach (var c in d.Controls)
            {
                if (c.ResetsEachFrame)
                {
                    _resetting.Add(c);
                }
            }
        }
    }

    /// <summary>The input system of the running engine, if it has one.</summary>
    public static InputSystem? Current => GameEngine.HasCurrent ? GameEngine.Current.GetSystem<InputSystem>() : null;

    public Mouse Mouse { get; }

    public Keyboard Keyboard { get; }

    public Touchscreen? Touchscreen { get; }

    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>Counts samplings; "this frame" for controls and actions means the latest one.</summary>
    public int UpdateCount { get; private set; }

    public IInputBackend Backend => _backend;

    /// <summary>Creates the input system, adds it to the engine and returns it.</summary>
    public static InputSystem Install(GameEngine engine, IInputBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var input = new InputSystem(backend);
        engine.AddSystem(input);
        return input;
    }

    void IEngineSystem.OnBeginFrame() => EnsureUpdated();

    /// <summary>Samples unless this engine frame was sampled already (the UI asks before routing pointer events).</summary>
    public void EnsureUpdated()
    {
        var frame = GameEngine.HasCurrent ? GameEngine.Current.Clock.FrameCount : -1;
        if (frame >= 0 && frame == _sampledFrame)
        {
            return;
        }

        _sampledFrame = frame;
        Update();
    }

    /// <summary>One sampling: movement resets, delayed initial-state checks, then the back end's events in order.</summary>
    public void Update()
    {
        UpdateCount++;
        var update = UpdateCount;
        foreach (var c in _resetting)
        {
            Apply(c, Vector2.Zero, update);
        }

        if (_pendingChecks.Count > 0)
        {
            // A check's callbacks may enable more actions; those wait for the next frame.
            var count = _pendingChecks.Count;
            for (var i = 0; i < count; i++)
            {
                _pendingChecks[i].RunInitialStateCheck();
            }

            _pendingChecks.RemoveRange(0, count);
        }

        _queue.Clear();
        _backend.Sample(this, _queue);
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            Apply(e.Control, e.Accumulate ? e.Control.Value + e.Value : e.Value, update);
        }

        _queue.Clear();
    }

    /// <summary>The first control at a binding path ("&lt;Mouse&gt;/position") among the given devices (or all).</summary>
    public InputControl? FindControl(string path, IReadOnlyList<InputDevice>? among = null)
    {
        if (!ControlPath.TryParse(path, out var layout, out var rest))
        {
            return null;
        }

        foreach (var d in among ?? _devices)
        {
            if (d.System == this && d.MatchesLayout(layout) && d.FindControl(rest) is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every control a binding path names (a "&lt;Pointer&gt;" path names the mouse's and the touch screen's).</summary>
    internal void FindControls(string path, IReadOnlyList<InputDevice>? among, List<InputControl> results)
    {
        if (!ControlPath.TryParse(path, out var layout, out var rest))
        {
            return;
        }

        foreach (var d in among ?? _devices)
        {
            if (d.System == this && d.MatchesLayout(layout) && d.FindControl(rest) is { } c && !results.Contains(c))
            {
                results.Add(c);
            }
        }
    }

    internal void QueueInitialStateCheck(InputAction action)
    {
        if (!_pendingChecks.Contains(action))
        {
            _pendingChecks.Add(action);
        }
    }

    internal void CancelInitialStateCheck(InputAction action) => _pendingChecks.Remove(action);

    private static void Apply(InputControl control, Vector2 value, int update)
    {
        if (!control.Set(value, update))
        {
            return;
        }

        // The list that stood when the change arrived: a callback may enable or disable actions.
        var listeners = control.Listeners;
        foreach (var action in listeners)
        {
            action.OnControlChanged(control);
        }
    }
}
