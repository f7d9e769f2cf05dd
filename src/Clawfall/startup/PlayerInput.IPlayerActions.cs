using Clawfall.Platform.Input;

namespace Clawfall.Startup;

public sealed partial class PlayerInput
{
    /// <summary>A receiver of every notice of the "Player" map's actions, one operation per action.</summary>
    public interface IPlayerActions
    {
        void OnTouchPosition(InputAction.CallbackContext context);

        void OnTouchDelta(InputAction.CallbackContext context);

        void OnTouch(InputAction.CallbackContext context);

        void OnMove(InputAction.CallbackContext context);

        void OnBack(InputAction.CallbackContext context);
    }
}
