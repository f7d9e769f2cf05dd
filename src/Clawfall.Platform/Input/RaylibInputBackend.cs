/*
 * Polls raylib on each Sample call and queues only what changed since the previous call, so a held
 * button or a resting mouse adds no events. Two static tables pair the game's keys and buttons
 * with raylib's codes. The state arrays and the last position remember what was reported, and each
 * is updated together with the event it causes. Sample must therefore run once per frame: skipping
 * frames would lose short taps, which raylib reports for one frame only.
 */
using System.Numerics;

using Raylib_cs;

namespace Clawfall.Platform.Input;

/// <summary>
/// The window's mouse and keyboard through raylib. Positions are turned into screen points of the game view
/// (origin bottom left) by the host's mapping, which knows the letterbox; without one, the window's own height
/// flips y. The mouse also stands for touch: there is no touch screen device on the desktop.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keys = BuildKeyMap();
    private static readonly (MouseButton Button, Raylib_cs.MouseButton Raylib)[] _buttons =
    [
        (MouseButton.Left, Raylib_cs.MouseButton.Left),
        (MouseButton.Right, Raylib_cs.MouseButton.Right),
        (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private readonly Func<Vector2, Vector2> _windowToScreen;
    /// <summary>
    /// Indexed by the numeric value of Key, so the length fits only while those values run from
    /// zero without gaps.
    /// </summary>
    private readonly bool[] _keyDown = new bool[Enum.GetValues<Key>().Length];
    /// <summary>
    /// Indexed by position in _buttons, not by enum value; the length must match that table's entry
    /// count.
    /// </summary>
    private readonly bool[] _buttonDown = new bool[3];
    /// <summary>
    /// NaN marks that nothing was sampled yet. It compares unequal to every position, so the first
    /// sample always queues one.
    /// </summary>
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    /// <summary>
    /// The default only flips y: in a window 720 high, a mouse at y 100 becomes 620.
    /// </summary>
    public RaylibInputBackend(Func<Vector2, Vector2>? windowToScreen = null) =>
        _windowToScreen = windowToScreen ?? (static p => new Vector2(p.X, Raylib.GetScreenHeight() - p.Y));

    public bool HasTouchscreen => false;

    public void Sample(InputSystem input, InputEventQueue queue)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(queue);
        var mouse = input.Mouse;
        var position = _windowToScreen(Raylib.GetMousePosition());
        if (position != _lastPosition)
        {
            // The first sample has no earlier position to subtract, and a delta taken from NaN
            // would itself be NaN.
            if (!float.IsNaN(_lastPosition.X))
            {
                // Must be worked out before _lastPosition is overwritten. Going from (100, 200) to
                // (110, 195) queues (10, -5).
                queue.QueueDelta(mouse.Delta, position - _lastPosition);
            }

            queue.QueueValue(mouse.Position, position);
            _lastPosition = position;
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            queue.QueueDelta(mouse.Scroll, wheel);
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            var (button, rl) = _buttons[i];
            var down = Raylib.IsMouseButtonDown(rl);
            var control = mouse.Button(button);
            if (down != _buttonDown[i])
            {
                // Remembering the new state here keeps the same press from being queued again next
                // frame.
                _buttonDown[i] = down;
                queue.QueueButton(control, down);
            }
            else if (!down && Raylib.IsMouseButtonPressed(rl))
            {
                // Pressed and let go between two frames: still a click.
                queue.QueueButton(control, true);
                // The stored state stays false, because the button ends the frame up.
                queue.QueueButton(control, false);
            }
        }

        var keyboard = input.Keyboard;
        foreach (var (key, rl) in _keys)
        {
            var down = Raylib.IsKeyDown(rl);
            // A ref into the array, so assigning to it below updates the stored state.
            ref var was = ref _keyDown[(int)key];
            if (down != was)
            {
                was = down;
                queue.QueueButton(keyboard[key], down);
            }
            else if (!down && Raylib.IsKeyPressed(rl))
            {
                // A tap that began and ended between two samples, handled as for the mouse
                // buttons.
                queue.QueueButton(keyboard[key], true);
                queue.QueueButton(keyboard[key], false);
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Relies on both enums numbering A to Z consecutively: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        // Both enums must also run 0 to 9 in order; i = 7 pairs Digit7 with raylib's Seven.
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // These keys are paired by hand. A key absent from the finished map is not polled and so
        // queues no events.
        map.AddRange(
        [
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl),
            (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash),
            (Key.Backquote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
