namespace Clawfall.Platform.Input;

/// <summary>A device of the input system (mouse, keyboard, touch screen) and its controls by name.</summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = [];
    private readonly Dictionary<string, InputControl> _byName = new(StringComparer.OrdinalIgnoreCase);

    protected InputDevice(InputSystem system, string layout)
    {
        System = system;
        Layout = layout;
    }

    public InputSystem System { get; }

    /// <summary>The device kind as written in binding paths: "Mouse", "Keyboard", "Touchscreen".</summary>
    public string Layout { get; }

    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>Whether a binding's device part ("&lt;Pointer&gt;" and the like) names this device.</summary>
    public virtual bool MatchesLayout(string layout) => string.Equals(layout, Layout, StringComparison.OrdinalIgnoreCase);

    /// <summary>The control at a path below the device ("position", "primaryTouch/press", "#(W)").</summary>
    public virtual InputControl? FindControl(string path) => _byName.GetValueOrDefault(path);

    internal InputControl AddControl(string name, ControlKind kind, bool resetsEachFrame = false)
    {
        var c = new InputControl(this, name, kind, resetsEachFrame);
        _controls.Add(c);
        _byName[name] = c;
        return c;
    }

    internal void AddAlias(string name, InputControl control) => _byName[name] = control;

    public override string ToString() => Layout;
}
