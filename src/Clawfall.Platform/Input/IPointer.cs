using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>
/// The primary pointer (mouse or first touch) as the frame sees it: its position in screen pixels from the
/// bottom-left corner, and its primary button, held or changed during this frame.
/// </summary>
public interface IPointer
{
    Vector2 Position { get; }

    bool IsPressed { get; }

    bool WasPressedThisFrame { get; }

    bool WasReleasedThisFrame { get; }
}
