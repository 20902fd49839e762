using System.Numerics;

namespace IdlePlant.Cameras;

/// <summary>The last few per-frame drag offsets; a new entry overwrites the oldest. Fixed storage, so a drag
/// allocates nothing.</summary>
public sealed class OffsetRing
{
    private readonly Vector3[] _items;
    private int _next;

    public OffsetRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new Vector3[capacity];
    }

    public int Capacity => _items.Length;
    public int Count { get; private set; }

    public void Push(Vector3 offset)
    {
        _items[_next] = offset;
        _next = (_next + 1) % _items.Length;
        if (Count < _items.Length) Count++;
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
    }

    public Vector3 Sum()
    {
        var sum = Vector3.Zero;
        // The filled entries are the first Count slots until the ring wraps, then all of them.
        for (var i = 0; i < Count; i++) sum += _items[i];
        return sum;
    }
}
