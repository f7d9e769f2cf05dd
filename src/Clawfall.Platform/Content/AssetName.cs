using System.Globalization;

namespace Clawfall.Platform.Content;

/// <summary>
/// The shape shared by made-on-demand asset names: a kind, optionally followed by arguments in parentheses,
/// "Box", "Box(1, 0.2, 3)", "Melody(C5 E5 G5, 240)". Parsing is strict: anything after the closing
/// parenthesis, an empty argument or an unbalanced parenthesis is a fault, reported with the name.
/// </summary>
internal readonly record struct AssetName(string Kind, string[] Arguments)
{
    public bool HasArguments => Arguments.Length > 0;

    /// <summary>Splits <paramref name="name"/>; a name with no parenthesis is a kind with no arguments.</summary>
    public static AssetName Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var open = name.IndexOf('(', StringComparison.Ordinal);
        if (open < 0)
        {
            if (name.Contains(')', StringComparison.Ordinal))
            {
                throw new AssetNameException($"'{name}' has a ')' without its '('");
            }

            return new AssetName(name, []);
        }

        var kind = name[..open];
        if (kind.Length == 0)
        {
            throw new AssetNameException($"'{name}' has no kind before its '('");
        }

        if (!name.EndsWith(')'))
        {
            throw new AssetNameException($"'{name}' must end with ')' after its arguments");
        }

        var inner = name[(open + 1)..^1];
        if (inner.Contains('(', StringComparison.Ordinal) || inner.Contains(')', StringComparison.Ordinal))
        {
            throw new AssetNameException($"'{name}' has parentheses inside its arguments");
        }

        if (inner.Trim().Length == 0)
        {
            throw new AssetNameException($"'{name}' has empty parentheses; leave them out or put the arguments in them");
        }

        var args = inner.Split(',', StringSplitOptions.TrimEntries);
        if (args.Any(a => a.Length == 0))
        {
            throw new AssetNameException($"'{name}' has an empty argument");
        }

        return new AssetName(kind, args);
    }

    /// <summary>The arguments as numbers above zero, between <paramref name="min"/> and <paramref name="max"/> of them.</summary>
    public float[] Sizes(string name, int min, int max, string meaning)
    {
        if (Arguments.Length < min || Arguments.Length > max)
        {
            var count = min == max ? $"{min}" : $"{min} to {max}";
            throw new AssetNameException($"'{name}' takes {count} size{(max == 1 ? string.Empty : "s")} ({meaning}), not {Arguments.Length}");
        }

        var values = new float[Arguments.Length];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Number(name, i);
            if (!(values[i] > 0f))
            {
                throw new AssetNameException($"'{name}': size {Arguments[i]} must be above zero");
            }
        }

        return values;
    }

    /// <summary>Argument <paramref name="index"/> as a finite number written the invariant way ("0.25", not "0,25").</summary>
    public float Number(string name, int index)
    {
        var text = Arguments[index];
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value))
        {
            throw new AssetNameException($"'{name}': '{text}' is not a number");
        }

        return value;
    }
}
