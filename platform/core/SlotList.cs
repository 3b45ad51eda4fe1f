namespace Quillop.Platform;

/// <summary>An item that remembers its index in the one <see cref="SlotList{T}"/> holding it; -1 when in none.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// An unordered list of items that know their own index, so adding and removing take constant time:
/// a removed item's place goes to the last one.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    /// <summary>Room for <paramref name="count"/> more items without growing.</summary>
    public void EnsureRoom(int count) => _items.EnsureCapacity(_items.Count + count);

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        moved.Slot = slot;
        _items.RemoveAt(last);
        item.Slot = -1;
    }
}
