namespace Clawfall.Platform.Rendering;

/// <summary>
/// An unordered list where each member knows its index, so adding and removing are O(1) and walking it
/// allocates nothing. Removal moves the last member into the gap.
/// </summary>
internal sealed class SlotList<T>
    where T : class
{
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;
    private T[] _items = new T[16];

    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_getSlot(item) >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count] = item;
        _setSlot(item, Count);
        Count++;
    }

    public void Remove(T item)
    {
        var slot = _getSlot(item);
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        Count--;
        var last = _items[Count];
        _items[slot] = last;
        _setSlot(last, slot);
        _items[Count] = null!;
        _setSlot(item, -1);
    }

    public bool Contains(T item)
    {
        var slot = _getSlot(item);
        return slot >= 0 && slot < Count && ReferenceEquals(_items[slot], item);
    }
}
