using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>A pointer that never moves nor presses (headless runs without input).</summary>
public sealed class NullPointer : IPointer
{
    public static NullPointer Instance { get; } = new();

    public Vector2 Position => Vector2.Zero;

    public bool IsPressed => false;

    public bool WasPressedThisFrame => false;

    public bool WasReleasedThisFrame => false;
}
