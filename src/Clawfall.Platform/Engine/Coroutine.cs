/*
 * Keeps a routine's enumerators on a stack, nested ones above the routine that started them,
 * together with the state that describes its current wait.
 */
using System.Collections;

namespace Clawfall.Platform.Engine;

/// <summary>The handle of a running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The last element is the innermost enumerator; the constructor puts the outermost one first.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Add(routine);
    }

    public bool IsRunning { get; internal set; } = true;

    internal Behaviour Owner { get; }

    internal WaitKind Wait { get; set; }

    internal int ResumeFrame { get; set; }

    internal double Deadline { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal IEnumerator? Top => _stack.Count == 0 ? null : _stack[^1];

    internal void Push(IEnumerator nested) => _stack.Add(nested);

    /// <summary>
    /// Needs a non-empty stack, since removing at index -1 throws; Top reads null when it is empty.
    /// </summary>
    internal void Pop() => _stack.RemoveAt(_stack.Count - 1);

    internal void Clear() => _stack.Clear();

    internal enum WaitKind
    {
        Frame,
        ScaledSeconds,
        UnscaledSeconds,
        Until,
        While,
        Routine,
    }
}
