namespace Clawfall.Platform.Input;

/// <summary>A named way of playing: the binding group its bindings carry and the devices it needs.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<InputDeviceRequirement> DeviceRequirements)
{
    /// <summary>Whether the devices meet every required (non-optional) device of the scheme.</summary>
    public bool SupportsDevices(IReadOnlyList<InputDevice> devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        foreach (var r in DeviceRequirements)
        {
            if (r.IsOptional)
            {
                continue;
            }

            var layout = r.ControlPath.Trim('<', '>');
            var found = false;
            foreach (var d in devices)
            {
                found |= d.MatchesLayout(layout);
            }

            if (!found)
            {
                return false;
            }
        }

        return true;
    }
}
