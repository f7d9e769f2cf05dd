namespace Clawfall.Platform.Input;

/// <summary>The pointer the game reads; the window host sets the mouse, tests a scripted one. None by default.</summary>
public static class Pointer
{
    private static IPointer _current = NullPointer.Instance;

    public static IPointer Current
    {
        get => _current;
        set => _current = value ?? NullPointer.Instance;
    }
}
