using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.UI;

/// <summary>
/// A list of listeners without arguments. Adding or removing replaces the whole list, and a raise calls the
/// list that stood when it began: a listener may remove itself (or others, or add new ones) while it runs,
/// and the change applies from the next raise on. Raising allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of the listener; nothing when it is not registered.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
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
