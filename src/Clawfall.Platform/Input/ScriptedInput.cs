/*
 * Records scripted mouse, key and touch actions as steps, then replays them into the event queue
 * when the input system samples. The public methods only append to the pending list; Sample looks
 * up the real controls, queues the steps in call order and empties the list. Positions are tracked
 * as calls are made, not as they are delivered, so several moves before one frame each carry their
 * own delta.
 */
using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>
/// Input for tests: calls made between two frames are queued in order and arrive at the next frame's
/// sampling, so a press and a release scripted before one frame both happen within it.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<Step> _pending = [];
    private Vector2 _mouse;
    private Vector2 _touch;

    public ScriptedInput(bool hasTouchscreen = false) => HasTouchscreen = hasTouchscreen;

    public bool HasTouchscreen { get; }

    /// <summary>
    /// The last scripted position, which may not have been sampled yet.
    /// </summary>
    public Vector2 MousePosition => _mouse;

    public void MoveMouse(Vector2 position)
    {
        // The delta needs the old position, so the step is built before _mouse changes. Moves to
        // (10, 0) and then (15, 5) record (10, 0) and (5, 5).
        _pending.Add(new Step(StepKind.MouseMove, position - _mouse, position, 0));
        _mouse = position;
    }

    public void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public void PressMouse(MouseButton button = MouseButton.Left) => _pending.Add(new Step(StepKind.MouseButton, default, Vector2.One, (int)button));

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _pending.Add(new Step(StepKind.MouseButton, default, Vector2.Zero, (int)button));

    /// <summary>A press and its release, both within the next frame.</summary>
    public void ClickMouse(MouseButton button = MouseButton.Left)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }

    public void PressKey(Key key) => _pending.Add(new Step(StepKind.Key, default, Vector2.One, (int)key));

    public void ReleaseKey(Key key) => _pending.Add(new Step(StepKind.Key, default, Vector2.Zero, (int)key));

    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void TouchDown(Vector2 position)
    {
        // Moving first makes the press arrive with the touch already at its new position.
        MoveTouch(position);
        _pending.Add(new Step(StepKind.TouchPress, default, Vector2.One, 0));
    }

    public void MoveTouch(Vector2 position)
    {
        _pending.Add(new Step(StepKind.TouchMove, position - _touch, position, 0));
        _touch = position;
    }

    public void TouchUp() => _pending.Add(new Step(StepKind.TouchPress, default, Vector2.Zero, 0));

    void IInputBackend.Sample(InputSystem input, InputEventQueue queue)
    {
        var mouse = input.Mouse;
        var touch = input.Touchscreen;
        foreach (var step in _pending)
        {
            // Without a touchscreen the guarded touch cases do not match, so those steps are
            // dropped silently.
            switch (step.Kind)
            {
                case StepKind.MouseMove:
                    queue.QueueValue(mouse.Position, step.Value);
                    queue.QueueDelta(mouse.Delta, step.Delta);
                    break;
                case StepKind.MouseButton:
                    // Buttons travel as vectors here: One for pressed, Zero for released.
                    queue.QueueValue(mouse.Button((MouseButton)step.Index), step.Value);
                    break;
                case StepKind.Key:
                    queue.QueueValue(input.Keyboard[(Key)step.Index], step.Value);
                    break;
                case StepKind.TouchMove when touch is not null:
                    queue.QueueValue(touch.Position, step.Value);
                    queue.QueueDelta(touch.Delta, step.Delta);
                    break;
                case StepKind.TouchPress when touch is not null:
                    queue.QueueValue(touch.Press, step.Value);
                    break;
            }
        }

        // Each step is delivered once; without this, old presses would replay every frame.
        _pending.Clear();
    }

    private enum StepKind
    {
        MouseMove,
        MouseButton,
        Key,
        TouchMove,
        TouchPress,
    }

    /// <summary>
    /// Delta matters only for moves, and Index only for buttons and keys, where it holds the enum
    /// value.
    /// </summary>
    private readonly record struct Step(StepKind Kind, Vector2 Delta, Vector2 Value, int Index);
}
