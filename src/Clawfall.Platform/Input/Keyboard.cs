namespace Clawfall.Platform.Input;

/// <summary>The keyboard: one button control per <see cref="Key"/>. "#(W)" paths name a key by the character on it.</summary>
public sealed class Keyboard : InputDevice
{
    private readonly InputControl[] _keys;

    internal Keyboard(InputSystem system)
        : base(system, "Keyboard")
    {
        var keys = Enum.GetValues<Key>();
        _keys = new InputControl[keys.Length];
        foreach (var key in keys)
        {
            if (key == Key.None)
            {
                continue;
            }

            _keys[(int)key] = AddControl(ControlName(key), ControlKind.Button);
        }
    }

    public InputControl this[Key key] => key == Key.None || (uint)key >= (uint)_keys.Length
        ? throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the keyboard.")
        : _keys[(int)key];

    public override InputControl? FindControl(string path)
    {
        if (path.Length == 4 && path.StartsWith("#(", StringComparison.Ordinal) && path[3] == ')')
        {
            var key = KeyForCharacter(path[2]);
            return key == Key.None ? null : _keys[(int)key];
        }

        return base.FindControl(path);
    }

    /// <summary>The key that types a letter or a digit; <see cref="Key.None"/> for other characters.</summary>
    public static Key KeyForCharacter(char c) => c switch
    {
        >= 'a' and <= 'z' => Key.A + (c - 'a'),
        >= 'A' and <= 'Z' => Key.A + (c - 'A'),
        >= '0' and <= '9' => Key.Digit0 + (c - '0'),
        ' ' => Key.Space,
        _ => Key.None,
    };

    private static string ControlName(Key key)
    {
        var name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
