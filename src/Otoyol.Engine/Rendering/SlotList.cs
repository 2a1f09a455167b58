/*
 * Packs items without gaps, each storing its index plus one in ListSlot, where 0 means unlisted,
 * so an item belongs to one such list at a time.
 */
namespace Otoyol.Engine.Rendering;

/// <summary>Unordered list with O(1) add and remove through the item's own slot number.</summary>
internal sealed class SlotList<T> where T : class, IRenderListed
{
    readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.ListSlot != 0) return;
        _items.Add(item);
        item.ListSlot = _items.Count;
    }

    public void Remove(T item)
    {
        int slot = item.ListSlot - 1;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) { item.ListSlot = 0; return; }
        var last = _items[^1];
        _items[slot] = last;
        last.ListSlot = slot + 1;
        _items.RemoveAt(_items.Count - 1);
        // Must come last: when the item is itself the final one, the move above has just rewritten
        // its slot.
        item.ListSlot = 0;
    }
}
