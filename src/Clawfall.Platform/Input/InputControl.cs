using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>
/// One input of a device (a key, a button, a position). Its value changes only while the input system
/// processes the frame's events; the actions bound to it are told of each change in event order.
/// </summary>
public sealed class InputControl
{
    private Vector2 _value;
    private int _pressedUpdate = -1;
    private int _releasedUpdate = -1;

    internal InputControl(InputDevice device, string name, ControlKind kind, bool resetsEachFrame = false)
    {
        Device = device;
        Name = name;
        Kind = kind;
        ResetsEachFrame = resetsEachFrame;
        Path = $"<{device.Layout}>/{name}";
    }

    public InputDevice Device { get; }

    public string Name { get; }

    /// <summary>The control's path, such as "&lt;Mouse&gt;/position".</summary>
    public string Path { get; }

    public ControlKind Kind { get; }

    public Vector2 Value => _value;

    public float Magnitude => Kind == ControlKind.Button ? MathF.Abs(_value.X) : _value.Length();

    public bool IsPressed => Magnitude >= InputSystem.PressPoint;

    public bool WasPressedThisFrame => _pressedUpdate == Device.System.UpdateCount;

    public bool WasReleasedThisFrame => _releasedUpdate == Device.System.UpdateCount;

    /// <summary>Movement controls fall back to zero at the start of every frame.</summary>
    internal bool ResetsEachFrame { get; }

    /// <summary>The enabled actions bound to this control; replaced whole when one is added or removed.</summary>
    internal InputAction[] Listeners { get; set; } = [];

    /// <summary>Stores a value; true when it changed. Crossing the press point stamps the press or the release.</summary>
    internal bool Set(Vector2 value, int update)
    {
        if (value == _value)
        {
            return false;
        }

        var was = IsPressed;
        _value = value;
        var now = IsPressed;
        if (now && !was)
        {
            _pressedUpdate = update;
        }
        else if (!now && was)
        {
            _releasedUpdate = update;
        }

        return true;
    }

    public override string ToString() => Path;
}
