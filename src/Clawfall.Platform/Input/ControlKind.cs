namespace Clawfall.Platform.Input;

public enum ControlKind
{
    /// <summary>0 released, 1 fully pressed; pressed from <see cref="InputSystem.PressPoint"/> on.</summary>
    Button,

    /// <summary>A 2D value: a position or a movement in screen pixels.</summary>
    Vector2,
}
