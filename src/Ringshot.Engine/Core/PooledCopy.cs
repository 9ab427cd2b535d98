using System.Buffers;

namespace Ringshot.Engine.Core;

/// <summary>
/// A copy of a list in a rented buffer, for walking a list that the walk itself may change (hooks
/// adding components, children moving) without allocating on every object created or destroyed.
/// Dispose it to return the buffer.
/// </summary>
public readonly struct PooledCopy<T> : IDisposable
{
    private readonly T[] _items;

    private PooledCopy(T[] items, int count)
    {
        _items = items;
        Count = count;
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public static PooledCopy<T> Of(IReadOnlyList<T> list)
    {
        var count = list.Count;
        var items = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        for (var i = 0; i < count; i++) items[i] = list[i];
        return new PooledCopy<T>(items, count);
    }

    public void Dispose()
    {
        if (_items is null) return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
