using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>
/// The changes a back end saw since the last frame, in the order they happened, so that a press and a
/// release within one frame both count. The buffer is kept between frames.
/// </summary>
public sealed class InputEventQueue
{
    private Entry[] _entries = new Entry[64];
    private int _count;

    public int Count => _count;

    public void QueueValue(InputControl control, Vector2 value) => Add(control, value, accumulate: false);

    public void QueueButton(InputControl control, bool down) => Add(control, new Vector2(down ? 1f : 0f, 0f), accumulate: false);

    /// <summary>Adds to the control's value for this frame (movement, scrolling).</summary>
    public void QueueDelta(InputControl control, Vector2 delta) => Add(control, delta, accumulate: true);

    internal Entry this[int index] => _entries[index];

    internal void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    private void Add(InputControl control, Vector2 value, bool accumulate)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_count++] = new Entry(control, value, accumulate);
    }

    internal readonly record struct Entry(InputControl Control, Vector2 Value, bool Accumulate);
}
