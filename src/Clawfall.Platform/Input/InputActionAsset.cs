using System.Collections;

namespace Clawfall.Platform.Input;

/// <summary>
/// A set of action maps and control schemes, built from a JSON description (<see cref="FromJson"/>). A new
/// set is disabled. A binding mask (a group such as "Keyboard") or a device list narrows which bindings take
/// part; changing either re-binds the enabled actions at once.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;
    private bool _disposed;

    internal InputActionAsset(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>Every binding of every map, in order.</summary>
    public IEnumerable<InputBinding> Bindings => _maps.SelectMany(static m => m.Bindings);

    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            Rebind();
        }
    }

    /// <summary>The devices bindings may use; null for every device of the input system.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            Rebind();
        }
    }

    public bool Enabled => _maps.Any(static m => m.Enabled);

    public static InputActionAsset FromJson(string json) => InputActionJson.Parse(json);

    public void Enable()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var m in _maps)
        {
            m.Enable();
        }
    }

    public void Disable()
    {
        foreach (var m in _maps)
        {
            m.Disable();
        }
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        var byId = Guid.TryParse(nameOrId.Trim('{', '}'), out var id);
        foreach (var m in _maps)
        {
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || (byId && m.Id == id))
            {
                return m;
            }
        }

        return throwIfNotFound
            ? throw new ArgumentException($"Input actions '{Name}' have no map '{nameOrId}'.", nameof(nameOrId))
            : null;
    }

    /// <summary>An action by "Map/Action", by name in any map, or by identifier.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(actionNameOrId);
        var slash = actionNameOrId.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            var found = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }
        else
        {
            foreach (var m in _maps)
            {
                var found = m.FindAction(actionNameOrId);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return throwIfNotFound
            ? throw new ArgumentException($"Input actions '{Name}' have no action '{actionNameOrId}'.", nameof(actionNameOrId))
            : null;
    }

    public bool Contains(InputAction action) => action is not null && action.Map.Asset == this;

    /// <summary>The index (over <see cref="Bindings"/>) of the first binding that passes the mask, and its action; -1 when none does.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        var index = 0;
        foreach (var m in _maps)
        {
            foreach (var b in m.Bindings)
            {
                if (b.Matches(mask))
                {
                    action = b.Action is null ? null : m.FindAction(b.Action);
                    return index;
                }

                index++;
            }
        }

        action = null;
        return -1;
    }

    /// <summary>The index of the control scheme with this name, or -1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (var i = 0; i < _schemes.Count; i++)
        {
            if (string.Equals(_schemes[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(static m => m.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables every action for good; the set cannot be enabled again.</summary>
    public void Dispose()
    {
        Disable();
        _disposed = true;
    }

    internal void AddMap(InputActionMap map)
    {
        map.Asset = this;
        _maps.Add(map);
    }

    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    private void Rebind()
    {
        foreach (var m in _maps)
        {
            m.Rebind();
        }
    }
}
