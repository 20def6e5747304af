using System.Buffers;

namespace Zandrel.Engine.Core;

/// <summary>
/// A copy of a list in a pooled array, for walking it while the callbacks it runs change it
/// (components added, children destroyed); returned to the pool when disposed, so the walk
/// allocates nothing.
/// </summary>
public readonly struct RentedCopy<T> : IDisposable where T : class
{
    private readonly T[] items;

    public RentedCopy(IReadOnlyList<T> source)
    {
        Count = source.Count;
        items = ArrayPool<T>.Shared.Rent(Count);
        for (var i = 0; i < Count; i++) items[i] = source[i];
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}
