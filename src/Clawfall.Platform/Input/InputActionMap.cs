/*
 * Groups actions with the flat list of bindings that drive them. The map holds no enabled flag of
 * its own: enabling, disabling and rebinding are passed to each action in turn, and the enabled
 * state is read back from them. Bindings point to actions by name, and the parts of a composite
 * belong to it only by their place in the list, so bindings must be added in the order they are
 * described.
 */
namespace Clawfall.Platform.Input;

/// <summary>A named group of actions with their bindings, in the order of their description.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];
    private readonly List<InputBinding> _bindings = [];

    internal InputActionMap(string name, Guid id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionAsset? Asset { get; internal set; }

    public IReadOnlyList<InputAction> Actions => _actions;

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        get
        {
            // Computed on each read, so a map without actions is never enabled, and one enabled
            // action is enough.
            foreach (var a in _actions)
            {
                if (a.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Enable()
    {
        foreach (var a in _actions)
        {
            a.Enable();
        }
    }

    public void Disable()
    {
        foreach (var a in _actions)
        {
            a.Disable();
        }
    }

    /// <summary>The action with this name (or identifier); with <paramref name="throwIfNotFound"/> a missing one is an error that names the map.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        // The braces are trimmed for the identifier only; the name is compared with the text as
        // given. The byId test keeps a failed parse, which leaves id empty, from matching an
        // action with an empty identifier.
        var byId = Guid.TryParse(nameOrId.Trim('{', '}'), out var id);
        foreach (var a in _actions)
        {
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || (byId && a.Id == id))
            {
                return a;
            }
        }

        return throwIfNotFound
            ? throw new ArgumentException($"Action map '{Name}' has no action '{nameOrId}'.", nameof(nameOrId))
            : null;
    }

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    /// <summary>The bindings of one action, each composite followed by its parts.</summary>
    internal IEnumerable<InputBinding> BindingsFor(InputAction action)
    {
        var inComposite = false;
        foreach (var b in _bindings)
        {
            // A part is judged by the composite before it, not by its own Action, so a part with
            // no matching composite ahead is skipped.
            if (b.IsPartOfComposite)
            {
                if (inComposite)
                {
                    yield return b;
                }

                continue;
            }

            // Every binding that is not a part sets this anew, which ends the previous composite:
            // after a matching composite and two parts, a plain binding stops any later parts from
            // being returned.
            inComposite = b.IsComposite && string.Equals(b.Action, action.Name, StringComparison.Ordinal);
            if (string.Equals(b.Action, action.Name, StringComparison.Ordinal))
            {
                yield return b;
            }
        }
    }

    internal void Rebind()
    {
        foreach (var a in _actions)
        {
            a.Rebind();
        }
    }

    public override string ToString() => Name;
}
