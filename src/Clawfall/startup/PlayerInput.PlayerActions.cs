/*
 * Gives callers the five actions of a PlayerInput and attaches one callback receiver to them. The
 * struct holds nothing but a reference to its PlayerInput, where the actions and the current
 * receiver live, so copies work on the same state. SetCallbacks uses Unhook and Hook to exchange
 * receivers, while code that polls can read the action properties without one.
 */
using Clawfall.Platform.Input;

namespace Clawfall.Startup;

public sealed partial class PlayerInput
{
    /// <summary>Named access to the "Player" map of one <see cref="PlayerInput"/>.</summary>
    public readonly struct PlayerActions
    {
        private readonly PlayerInput _wrapper;

        public PlayerActions(PlayerInput wrapper) => _wrapper = wrapper;

        public InputAction TouchPosition => _wrapper._playerTouchPosition;

        public InputAction TouchDelta => _wrapper._playerTouchDelta;

        public InputAction Touch => _wrapper._playerTouch;

        public InputAction Move => _wrapper._playerMove;

        public InputAction Back => _wrapper._playerBack;

        /// <summary>Whether the map (not the whole set) is enabled.</summary>
        public bool Enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public InputActionMap Get() => _wrapper._player;

        public InputActionMap ToInputActionMap() => Get();

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Moves the started, performed and canceled notices of all five actions from the previous receiver to this one.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // The old receiver must go first: otherwise it would keep getting notices, and passing
            // the same instance twice would deliver each one twice. Null just detaches. An action
            // added to one list belongs in the other too.
            var previous = _wrapper._playerActionsCallbackInterface;
            if (previous is not null)
            {
                Unhook(TouchPosition, previous.OnTouchPosition);
                Unhook(TouchDelta, previous.OnTouchDelta);
                Unhook(Touch, previous.OnTouch);
                Unhook(Move, previous.OnMove);
                Unhook(Back, previous.OnBack);
            }

            _wrapper._playerActionsCallbackInterface = instance;
            if (instance is not null)
            {
                Hook(TouchPosition, instance.OnTouchPosition);
                Hook(TouchDelta, instance.OnTouchDelta);
                Hook(Touch, instance.OnTouch);
                Hook(Move, instance.OnMove);
                Hook(Back, instance.OnBack);
            }
        }

        /// <summary>
        /// One handler serves all three phases, so a receiver that cares about the phase has to
        /// tell them apart itself.
        /// </summary>
        private static void Hook(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }

        /// <summary>
        /// Works although the delegate passed in is a new object, because delegates are matched by
        /// target and method.
        /// </summary>
        private static void Unhook(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }
}
