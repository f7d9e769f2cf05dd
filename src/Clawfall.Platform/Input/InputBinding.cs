namespace Clawfall.Platform.Input;

/// <summary>
/// One binding of an action map: a control path for an action, or a composite ("2DVector") followed by its
/// parts. Groups are the control schemes it belongs to, separated by ';'. As a mask, only the fields that are
/// set are compared.
/// </summary>
public readonly record struct InputBinding
{
    public string? Name { get; init; }

    public Guid Id { get; init; }

    public string? Path { get; init; }

    public string? Interactions { get; init; }

    public string? Processors { get; init; }

    public string? Groups { get; init; }

    public string? Action { get; init; }

    public bool IsComposite { get; init; }

    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that keeps the bindings of one binding group.</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    public bool InGroup(string group)
    {
        if (string.IsNullOrEmpty(Groups))
        {
            return false;
        }

        foreach (var g in Groups.AsSpan().Split(';'))
        {
            if (Groups.AsSpan()[g].Trim().Equals(group, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether this binding passes a mask: every field the mask sets must match (a group mask matches any of the groups).</summary>
    public bool Matches(InputBinding mask)
    {
        if (mask.Id != Guid.Empty && mask.Id != Id)
        {
            return false;
        }

        if (mask.Path is not null && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (mask.Action is not null && !string.Equals(mask.Action, Action, StringComparison.Ordinal))
        {
            return false;
        }

        if (mask.Name is not null && !string.Equals(mask.Name, Name, StringComparison.Ordinal))
        {
            return false;
        }

        if (mask.Groups is null)
        {
            return true;
        }

        foreach (var g in mask.Groups.AsSpan().Split(';'))
        {
            if (InGroup(mask.Groups[g].Trim()))
            {
                return true;
            }
        }

        return false;
    }
}
