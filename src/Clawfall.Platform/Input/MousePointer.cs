using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>The input system's mouse (its left button) seen as the primary pointer.</summary>
public sealed class MousePointer(Mouse mouse) : IPointer
{
    public Mouse Mouse { get; } = mouse ?? throw new ArgumentNullException(nameof(mouse));

    public Vector2 Position => Mouse.Position.Value;

    public bool IsPressed => Mouse.LeftButton.IsPressed;

    public bool WasPressedThisFrame => Mouse.LeftButton.WasPressedThisFrame;

    public bool WasReleasedThisFrame => Mouse.LeftButton.WasReleasedThisFrame;
}
