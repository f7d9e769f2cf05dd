/*
 * Follows a set of bound controls and turns their changes into phases, per-update marks and
 * callbacks. Enable binds through BindingResolver and adds the action to each control's Listeners.
 * A change then arrives at OnControlChanged, where Evaluate picks a value and Apply stores it,
 * sets the marks and chooses the events by action type. Callbacks are invoked in Raise alone, and
 * a handler may call Disable from there, so code that follows a Raise must allow for the action
 * being off. The this-frame tests compare a stored number with the system's UpdateCount, so no
 * mark needs resetting between frames.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Input;

/// <summary>
/// A named input of an action map, bound to controls. While enabled it follows its controls: a value or
/// button action takes the most actuated of them; a pass-through action takes whichever changed last. How
/// it reports is set by its type and a "Press" interaction (see <see cref="InputActionType"/> and
/// <see cref="PressBehavior"/>). Callbacks run inside the input system's sampling at the start of the frame,
/// in the order the changes happened; a callback may disable the action (or its whole set), after which the
/// action reports nothing more. The this-frame tests read false while the action is disabled.
/// </summary>
public sealed partial class InputAction
{
    /// <summary>
    /// Collects controls during Bind, which clears it afterwards because Resolve appends to it.
    /// </summary>
    private readonly List<InputControl> _scratch = [];
    private InputSystem? _system;
    /// <summary>
    /// Evaluate reads this array, while _controls is the flat list used for listening. Bind fills
    /// both and Unbind empties both, so they describe the same bindings.
    /// </summary>
    private ResolvedBinding[] _resolved = [];
    private InputControl[] _controls = [];
    private bool _enabled;
    private InputActionPhase _phase = InputActionPhase.Disabled;
    private Vector2 _value;
    private bool _valueIsVector;
    private bool _isPressed;
    /// <summary>
    /// Set while a value action without a Press interaction has any magnitude above zero. It
    /// differs from _isPressed, which needs the magnitude to reach PressPoint.
    /// </summary>
    private bool _actuated;
    private InputControl? _activeControl;
    /// <summary>
    /// The UpdateCount at which the action last became pressed; -1 until the first press.
    /// </summary>
    private int _pressedUpdate = -1;
    private int _releasedUpdate = -1;
    private int _performedUpdate = -1;

    internal InputAction(InputActionMap map, string name, Guid id, InputActionType type, string? expectedControlType, string? interactions, string? processors, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType ?? string.Empty;
        Interactions = interactions ?? string.Empty;
        Processors = processors ?? string.Empty;
        InitialStateCheck = initialStateCheck;
        Press = InteractionParser.ParsePress(Interactions, $"action '{map.Name}/{name}'");
    }

    public event Action<CallbackContext>? Started;

    public event Action<CallbackContext>? Performed;

    public event Action<CallbackContext>? Canceled;

    public InputActionMap Map { get; }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionType Type { get; }

    public string ExpectedControlType { get; }

    public string Interactions { get; }

    public string Processors { get; }

    /// <summary>Whether enabling the action reports controls that are already actuated (value actions always do).</summary>
    public bool InitialStateCheck { get; }

    /// <summary>The "Press" interaction's behaviour, or null without one.</summary>
    public PressBehavior? Press { get; }

    public bool Enabled => _enabled;

    public InputActionPhase Phase => _phase;

    /// <summary>The control that last drove the action.</summary>
    public InputControl? ActiveControl => _activeControl;

    /// <summary>The controls the action is bound to while enabled.</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>This action's bindings in the map, composites with their parts.</summary>
    public IEnumerable<InputBinding> Bindings
    {
        get
        {
            foreach (var b in Map.BindingsFor(this))
            {
                yield return b;
            }
        }
    }

    public bool Triggered => WasPerformedThisFrame();

    public void Enable()
    {
        if (_enabled)
        {
            return;
        }

        // The system is taken at this moment and kept, so one that starts later is not noticed
        // until the action is disabled and enabled again. Without one the action still counts as
        // enabled but has no controls.
        _system = InputSystem.Current;
        if (_system is null)
        {
            Log.Warning($"Input action '{Map.Name}/{Name}' was enabled with no input system running; it reports nothing.");
        }

        _enabled = true;
        _phase = InputActionPhase.Waiting;
        Bind();
        // The check is handed to the system instead of being run here, and Disable withdraws it.
        if (_system is not null && (InitialStateCheck || Type == InputActionType.Value))
        {
            _system.QueueInitialStateCheck(this);
        }
    }

    public void Disable()
    {
        if (!_enabled)
        {
            return;
        }

        // Read before the state is cleared. A pass-through action stays in Performed after its
        // first report, so disabling it raises Canceled even with its controls at rest.
        var wasActive = _phase is InputActionPhase.Started or InputActionPhase.Performed;
        Unbind();
        _system?.CancelInitialStateCheck(this);
        // Cleared before Canceled is raised, so a handler sees the action as disabled with a zero
        // value, and a nested Disable returns at once. Raise lets Canceled through for a disabled
        // action for this reason.
        _enabled = false;
        _isPressed = false;
        _actuated = false;
        _value = Vector2.Zero;
        if (wasActive)
        {
            Raise(Canceled, InputActionPhase.Canceled);
        }

        _phase = InputActionPhase.Disabled;
    }

    public bool IsPressed() => _enabled && _isPressed;

    /// <summary>
    /// A press and release within one update make both this and WasReleasedThisFrame true, although
    /// IsPressed already reads false.
    /// </summary>
    public bool WasPressedThisFrame() => _enabled && _system is not null && _pressedUpdate == _system.UpdateCount;

    public bool WasReleasedThisFrame() => _enabled && _system is not null && _releasedUpdate == _system.UpdateCount;

    public bool WasPerformedThisFrame() => _enabled && _system is not null && _performedUpdate == _system.UpdateCount;

    /// <summary>The current value as a <see cref="Vector2"/>, a float (button actuation) or a bool (pressed).</summary>
    public T ReadValue<T>()
        where T : struct => ValueAs<T>(_value, _valueIsVector, _isPressed, this);

    public override string ToString() => $"{Map.Name}/{Name}";

    /// <summary>Re-resolves the controls after the set's binding mask or device list changed.</summary>
    internal void Rebind()
    {
        if (!_enabled)
        {
            return;
        }

        // Unbind must come first: Bind overwrites _controls, and the old controls would otherwise
        // keep this action in their Listeners.
        Unbind();
        Bind();
    }

    internal void RunInitialStateCheck()
    {
        if (!_enabled || _system is null)
        {
            return;
        }

        Evaluate(null, out var value, out var isVector, out var control);
        // Controls at rest are passed over, so enabling an action that nothing is driving reports
        // nothing.
        if (value != Vector2.Zero)
        {
            Apply(value, isVector, control);
        }
    }

    internal void OnControlChanged(InputControl changed)
    {
        if (!_enabled || _system is null)
        {
            return;
        }

        // With one button held at 1 and another changing to 0.4, a pass-through action takes 0.4,
        // while the other types compare all controls and stay at 1.
        Evaluate(Type == InputActionType.PassThrough ? changed : null, out var value, out var isVector, out var control);
        Apply(value, isVector, control);
    }

    private static T ValueAs<T>(Vector2 value, bool isVector, bool pressed, InputAction action)
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            return (T)(object)value;
        }

        if (typeof(T) == typeof(float))
        {
            // Buttons and 1D composites keep their number in X. A vector has no single number to
            // give, so it throws instead of dropping Y.
            return isVector
                ? throw new InvalidOperationException($"Action '{action}' holds a Vector2; read it as Vector2, not float.")
                : (T)(object)value.X;
        }

        if (typeof(T) == typeof(bool))
        {
            return (T)(object)pressed;
        }

        throw new InvalidOperationException($"Action '{action}' can be read as Vector2, float or bool, not {typeof(T).Name}.");
    }

    private void Bind()
    {
        if (_system is null)
        {
            return;
        }

        _resolved = BindingResolver.Resolve(this, _system, _scratch);
        _controls = [.. _scratch];
        _scratch.Clear();
        foreach (var c in _controls)
        {
            // Replaces the array instead of changing it, so a loop already running over the old
            // one is not disturbed when a callback binds or unbinds.
            c.Listeners = [.. c.Listeners, this];
        }
    }

    private void Unbind()
    {
        foreach (var c in _controls)
        {
            var list = c.Listeners;
            var i = Array.IndexOf(list, this);
            if (i >= 0)
            {
                // Removing one entry is enough, because the resolver lists each control once.
                c.Listeners = [.. list[..i], .. list[(i + 1)..]];
            }
        }

        _controls = [];
        _resolved = [];
    }

    private void Evaluate(InputControl? only, out Vector2 value, out bool isVector, out InputControl? control)
    {
        value = Vector2.Zero;
        isVector = false;
        control = null;
        // Starts below zero so that a control at rest, with magnitude 0, is still chosen and
        // supplies its kind and itself as the control. The comparisons are strict, so the earliest
        // binding wins a tie.
        var best = -1f;
        foreach (var r in _resolved)
        {
            if (r.Composite != CompositeKind.None)
            {
                // A composite is evaluated whole when the changed control is one of its parts,
                // since its value depends on the others too.
                if (only is not null && !r.Contains(only))
                {
                    continue;
                }

                var v = r.CompositeValue(out var driver);
                // An axis can be negative: -1 competes with magnitude 1, yet the signed value is
                // what gets stored.
                var m = r.Composite == CompositeKind.Axis1D ? MathF.Abs(v.X) : v.Length();
                if (m > best)
                {
                    best = m;
                    value = v;
                    isVector = r.Composite == CompositeKind.Vector2D;
                    control = only ?? driver;
                }

                continue;
            }

            foreach (var c in r.Controls)
            {
                if (only is not null && c != only)
                {
                    continue;
                }

                var m = c.Magnitude;
                if (m > best)
                {
                    best = m;
                    value = c.Value;
                    isVector = c.Kind == ControlKind.Vector2;
                    control = c;
                }
            }
        }
    }

    private void Apply(Vector2 value, bool isVector, InputControl? control)
    {
        var magnitude = isVector ? value.Length() : MathF.Abs(value.X);
        // Both comparisons need the previous state, so they come before the fields are
        // overwritten. The fields in turn are set before any Raise, which builds the callback
        // context from them.
        var changed = value != _value;
        var wasPressed = _isPressed;
        _value = value;
        _valueIsVector = isVector;
        _activeControl = control;
        _isPressed = magnitude >= InputSystem.PressPoint;
        var update = _system!.UpdateCount;
        if (_isPressed && !wasPressed)
        {
            _pressedUpdate = update;
        }
        else if (!_isPressed && wasPressed)
        {
            _releasedUpdate = update;
        }

        if (Type == InputActionType.PassThrough)
        {
            // A return to rest is also a change, so it arrives as Performed with a zero value;
            // this type raises neither Started nor Canceled here.
            if (changed)
            {
                Raise(Performed, InputActionPhase.Performed);
            }

            return;
        }

        // Going from (0,0) to (3,0), then (3,4), then (0,0) raises Started and Performed, then
        // Performed, then Canceled. An unchanged value raises nothing.
        if (Type == InputActionType.Value && Press is null)
        {
            var actuated = magnitude > 0f;
            if (actuated && !_actuated)
            {
                // Set before the callbacks, because a Started handler may disable the action,
                // which resets this flag; setting it afterwards would undo that.
                _actuated = true;
                Raise(Started, InputActionPhase.Started);
                Raise(Performed, InputActionPhase.Performed);
            }
            else if (actuated && changed)
            {
                Raise(Performed, InputActionPhase.Performed);
            }
            else if (!actuated && _actuated)
            {
                _actuated = false;
                Raise(Canceled, InputActionPhase.Canceled);
                SettleToWaiting();
            }

            return;
        }

        // Button actions, and value actions with a Press interaction, report on crossing
        // PressPoint; movement that stays on one side of it raises nothing.
        if (_isPressed && !wasPressed)
        {
            OnPressed();
        }
        else if (!_isPressed && wasPressed)
        {
            OnReleased();
        }
    }

    private void OnPressed()
    {
        Raise(Started, InputActionPhase.Started);
        if (Press != PressBehavior.ReleaseOnly)
        {
            Raise(Performed, InputActionPhase.Performed);
        }
    }

    private void OnReleased()
    {
        // A full press and release gives Started, Performed with ReleaseOnly; Started, Performed,
        // Performed with PressAndRelease; and Started, Performed, Canceled otherwise.
        if (Press is PressBehavior.ReleaseOnly or PressBehavior.PressAndRelease)
        {
            Raise(Performed, InputActionPhase.Performed);
        }
        else
        {
            Raise(Canceled, InputActionPhase.Canceled);
        }

        SettleToWaiting();
    }

    private void SettleToWaiting()
    {
        // A handler may have disabled the action, and its Disabled phase must then stand.
        if (_enabled)
        {
            _phase = InputActionPhase.Waiting;
        }
    }

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase phase)
    {
        // A callback before this one may have switched the action off: it then says nothing more.
        if (!_enabled && phase != InputActionPhase.Canceled)
        {
            return;
        }

        _phase = phase;
        // Marked before the check for handlers, so WasPerformedThisFrame and Triggered work for
        // code that polls without subscribing.
        if (phase == InputActionPhase.Performed && _system is not null)
        {
            _performedUpdate = _system.UpdateCount;
        }

        if (handlers is null)
        {
            return;
        }

        var context = new CallbackContext(this, phase, _activeControl, _value, _valueIsVector, _isPressed);
        try
        {
            handlers(context);
        }
#pragma warning disable CA1031 // One faulty handler must not stop the frame's input; it is logged.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"A {phase} callback of input action '{this}' failed", e);
        }
    }
}
