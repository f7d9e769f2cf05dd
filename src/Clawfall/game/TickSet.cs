namespace Clawfall.Game;

// Members by identity, in registration order. A step walks a snapshot taken when it begins, so members
// may register or unregister objects while being ticked. Snapshots are reused buffers, one per nesting
// depth, so a step nested inside another step keeps its own and steady state allocates nothing.
internal sealed class TickSet<T>
    where T : class
{
    private readonly List<T> _members = [];
    private readonly List<T[]> _snapshots = [];
    private int _depth;

    public int Count => _members.Count;

    public void Add(T member)
    {
        if (IndexOf(member) < 0)
        {
            _members.Add(member);
        }
    }

    public void Remove(T member)
    {
        int index = IndexOf(member);
        if (index >= 0)
        {
            _members.RemoveAt(index);
        }
    }

    public void Step(Action<T> step)
    {
        int count = _members.Count;
        T[] snapshot = RentSnapshot(count);
        _members.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                step(snapshot[i]);
            }
        }
        finally
        {
            // Drop the references so a member removed this step is not kept alive by the buffer.
            Array.Clear(snapshot, 0, count);
            _depth--;
        }
    }

    private T[] RentSnapshot(int count)
    {
        if (_depth == _snapshots.Count)
        {
            _snapshots.Add(new T[Math.Max(count, 4)]);
        }

        T[] snapshot = _snapshots[_depth];
        if (snapshot.Length < count)
        {
            snapshot = new T[Math.Max(count, snapshot.Length * 2)];
            _snapshots[_depth] = snapshot;
        }

        return snapshot;
    }

    private int IndexOf(T member)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (ReferenceEquals(_members[i], member))
            {
                return i;
            }
        }

        return -1;
    }
}
