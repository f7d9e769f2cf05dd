namespace Clawfall.Platform.Input;

/// <summary>
/// The pointer the game reads: the one set here (tests set a scripted one), else the mouse of the running
/// engine's input system, else one that never presses.
/// </summary>
public static class Pointer
{
    private static IPointer? _current;
    private static MousePointer? _mouse;

    /// <summary>Setting null goes back to the input system's mouse.</summary>
    public static IPointer Current
    {
        get
        {
            if (_current is not null)
            {
                return _current;
            }

            var input = InputSystem.Current;
            if (input is null)
            {
                return NullPointer.Instance;
            }

            if (_mouse is null || _mouse.Mouse != input.Mouse)
            {
                _mouse = new MousePointer(input.Mouse);
            }

            return _mouse;
        }
        set => _current = value;
    }
}
