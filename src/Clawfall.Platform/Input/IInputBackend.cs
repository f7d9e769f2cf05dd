namespace Clawfall.Platform.Input;

/// <summary>Where input comes from: the window's devices, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Whether the input system should create a touch screen device.</summary>
    bool HasTouchscreen { get; }

    /// <summary>Once per frame: queue every change since the previous call, in order.</summary>
    void Sample(InputSystem input, InputEventQueue queue);
}
