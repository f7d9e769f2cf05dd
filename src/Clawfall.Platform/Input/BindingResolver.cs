/*
 * Collects, for one action, the controls its bindings name, in the shape InputAction evaluates.
 * InputAction.Bind calls Resolve, which walks the map's bindings in list order and sends each
 * usable path through Find; a composite takes in the part bindings that directly follow it. The
 * result comes back in two forms: an array with one entry per binding, for picking a value, and a
 * flat list of distinct controls, for listening. The mask and device list are read on each call,
 * so a change to them needs a new call.
 */
using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Input;

/// <summary>
/// Turns an action's bindings into controls of the running input system, honouring the set's binding mask
/// and device list. A path that names no present device binds nothing (a touch binding on a desktop); a
/// path the input system does not know is logged once and binds nothing.
/// </summary>
internal static class BindingResolver
{
    /// <summary>
    /// Keeps whole message texts for the life of the process, so binding again does not repeat a
    /// warning, while the same bad path in two actions is logged for each. Report locks it around
    /// its use.
    /// </summary>
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Appends to allControls without clearing it, so the caller must pass an empty list. The
    /// returned array keeps binding order, which decides ties when InputAction.Evaluate compares
    /// equal magnitudes.
    /// </summary>
    public static ResolvedBinding[] Resolve(InputAction action, InputSystem system, List<InputControl> allControls)
    {
        var asset = action.Map.Asset;
        var mask = asset?.BindingMask;
        var devices = asset?.Devices;
        var bindings = action.Map.Bindings;
        var result = new List<ResolvedBinding>();
        var found = new List<InputControl>();
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            // Parts are passed over here because the composite before them has already read them
            // in the inner loop. With a composite at index 3 and parts at 4 to 7, the inner loop
            // reads 4 to 7 and the outer loop then skips those four.
            if (b.IsPartOfComposite || !string.Equals(b.Action, action.Name, StringComparison.Ordinal))
            {
                continue;
            }

            if (b.IsComposite)
            {
                var kind = CompositeOf(b.Path);
                var parts = NewParts(kind);
                for (var j = i + 1; j < bindings.Count && bindings[j].IsPartOfComposite; j++)
                {
                    var part = bindings[j];
                    var slot = PartSlot(kind, part.Name);
                    if (slot < 0)
                    {
                        Report($"Part '{part.Name}' of composite '{b.Path}' in action '{action}' is not known; it is ignored.");
                        continue;
                    }

                    // The mask is tested on each part and not on the composite's own binding, so
                    // one composite can hold parts from several groups and use just those that
                    // match.
                    if (mask is { } m && !part.Matches(m))
                    {
                        continue;
                    }

                    // One buffer serves all lookups; its content is copied out by AddRange or
                    // ToArray before the next Clear.
                    found.Clear();
                    Find(system, part.Path, devices, found, action);
                    parts[slot].AddRange(found);
                }

                if (kind == CompositeKind.None)
                {
                    Report($"Composite '{b.Path}' of action '{action}' is not supported; use 2DVector or 1DAxis.");
                    continue;
                }

                var resolved = new ResolvedBinding(kind, [.. parts.Select(static p => p.ToArray())]);
                foreach (var p in resolved.Parts)
                {
                    AddUnique(allControls, p);
                }

                // Added even if no part found a control, in which case its part arrays are empty;
                // a plain binding without controls is left out.
                result.Add(resolved);
                continue;
            }

            if (mask is { } bm && !b.Matches(bm))
            {
                continue;
            }

            found.Clear();
            Find(system, b.Path, devices, found, action);
            if (found.Count > 0)
            {
                var controls = found.ToArray();
                AddUnique(allControls, controls);
                result.Add(new ResolvedBinding(controls));
            }
        }

        return [.. result];
    }

    private static void Find(InputSystem system, string? path, IReadOnlyList<InputDevice>? devices, List<InputControl> found, InputAction action)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!ControlPath.TryParse(path, out var layout, out _))
        {
            Report($"Binding path '{path}' of action '{action}' is not of the form <Device>/control; it binds nothing.");
            return;
        }

        system.FindControls(path, devices, found);
        // An empty result is worth a warning just when a device of that layout is there. An absent
        // device, or a layout outside the four in IsKnownLayout, stays silent.
        if (found.Count == 0 && IsKnownLayout(layout) && DevicePresent(system, layout))
        {
            Report($"Binding path '{path}' of action '{action}' names no control of its device; it binds nothing.");
        }
    }

    private static bool IsKnownLayout(string layout) =>
        layout.Equals("Mouse", StringComparison.OrdinalIgnoreCase)
        || layout.Equals("Keyboard", StringComparison.OrdinalIgnoreCase)
        || layout.Equals("Touchscreen", StringComparison.OrdinalIgnoreCase)
        || layout.Equals("Pointer", StringComparison.OrdinalIgnoreCase);

    private static bool DevicePresent(InputSystem system, string layout)
    {
        foreach (var d in system.Devices)
        {
            if (d.MatchesLayout(layout))
            {
                return true;
            }
        }

        return false;
    }

    private static CompositeKind CompositeOf(string? name) => name?.ToUpperInvariant() switch
    {
        "2DVECTOR" or "DPAD" => CompositeKind.Vector2D,
        "1DAXIS" or "AXIS" => CompositeKind.Axis1D,
        _ => CompositeKind.None,
    };

    private static List<InputControl>[] NewParts(CompositeKind kind)
    {
        // The length must cover the slot numbers PartSlot can return for the kind. An unsupported
        // composite also gets four lists, which stay empty because PartSlot gives -1 for each of
        // its parts.
        var n = kind == CompositeKind.Axis1D ? 2 : 4;
        var parts = new List<InputControl>[n];
        for (var i = 0; i < n; i++)
        {
            parts[i] = [];
        }

        return parts;
    }

    private static int PartSlot(CompositeKind kind, string? name) => (kind, name?.ToUpperInvariant()) switch
    {
        (CompositeKind.Vector2D, "UP") => ResolvedBinding.Up,
        (CompositeKind.Vector2D, "DOWN") => ResolvedBinding.Down,
        (CompositeKind.Vector2D, "LEFT") => ResolvedBinding.Left,
        (CompositeKind.Vector2D, "RIGHT") => ResolvedBinding.Right,
        (CompositeKind.Axis1D, "NEGATIVE") => ResolvedBinding.Negative,
        (CompositeKind.Axis1D, "POSITIVE") => ResolvedBinding.Positive,
        _ => -1,
    };

    /// <summary>
    /// A control named by two bindings is listed once, so Bind adds the action to its Listeners
    /// once.
    /// </summary>
    private static void AddUnique(List<InputControl> all, InputControl[] controls)
    {
        foreach (var c in controls)
        {
            if (!all.Contains(c))
            {
                all.Add(c);
            }
        }
    }

    private static void Report(string message)
    {
        lock (_reported)
        {
            if (!_reported.Add(message))
            {
                return;
            }
        }

        Log.Warning(message);
    }
}
