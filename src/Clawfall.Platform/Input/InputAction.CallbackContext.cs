/*
 * Freezes an action's value, pressed state and driving control at the moment InputAction.Raise
 * builds it, so a handler that keeps the struct can still read them after the action has moved on.
 * Action is a live reference and may have changed since.
 */
using System.Numerics;

namespace Clawfall.Platform.Input;

public sealed partial class InputAction
{
    /// <summary>What a started, performed or canceled callback is told: the action, the phase and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;
        private readonly bool _isVector;
        private readonly bool _pressed;

        internal CallbackContext(InputAction action, InputActionPhase phase, InputControl? control, Vector2 value, bool isVector, bool pressed)
        {
            Action = action;
            Phase = phase;
            Control = control;
            _value = value;
            _isVector = isVector;
            _pressed = pressed;
        }

        public InputAction Action { get; }

        public InputActionPhase Phase { get; }

        public InputControl? Control { get; }

        public bool Started => Phase == InputActionPhase.Started;

        public bool Performed => Phase == InputActionPhase.Performed;

        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// <summary>
        /// Follows the same rules as InputAction.ReadValue, so asking for a float from a vector
        /// value throws InvalidOperationException.
        /// </summary>
        public T ReadValue<T>()
            where T : struct => ValueAs<T>(_value, _isVector, _pressed, Action);
    }
}
