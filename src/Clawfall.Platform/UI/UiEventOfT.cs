/*
 * Keeps listeners in an array that is replaced, not edited, on each change, so Invoke can walk the
 * array it picked up at the start while listeners add or remove entries. Listeners run in the
 * order they were added, and one that throws is logged before the next runs.
 */
using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.UI;

/// <summary>A list of listeners taking one argument, with the same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searching from the end means that removing A from A, B, A leaves A, B, so repeated
        // registrations need as many removals.
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T argument)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(argument);
            }
#pragma warning disable CA1031 // One faulty listener must not keep the others from hearing the event.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error("A UI event listener failed", e);
            }
        }
    }
}
