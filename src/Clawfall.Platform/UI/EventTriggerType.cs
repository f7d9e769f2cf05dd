/*
 * Tells six pointer and drag events apart; PointerDown is the zero default.
 */
namespace Clawfall.Platform.UI;

public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}
