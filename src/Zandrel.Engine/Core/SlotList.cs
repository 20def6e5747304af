namespace Zandrel.Engine.Core;

/// <summary>
/// A list that tolerates removal while it is being walked: removed entries become holes that
/// the next <see cref="Compact"/> closes. Walks read up to the count taken at their start, so
/// entries added during a walk wait for the next one.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly SlotOf slotOf;
    private T?[] items = new T?[64];
    private int holes;

    public SlotList(SlotOf slotOf) => this.slotOf = slotOf;

    public int Count { get; private set; }

    public T? this[int index] => items[index];

    public void Add(T item)
    {
        ref var slot = ref slotOf(item);
        if (slot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        ref var slot = ref slotOf(item);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = items[read];
            if (item is null) continue;
            items[write] = item;
            slotOf(item) = write;
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
            if (items[i] is { } item) slotOf(item) = -1;
        Array.Clear(items, 0, Count);
        Count = 0;
        holes = 0;
    }
}
