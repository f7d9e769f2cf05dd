/*
 * Names the mouse buttons that input backends report and scripts press.
 */
namespace Clawfall.Platform.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
