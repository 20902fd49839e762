namespace IdlePlant.Data;

/// <summary>Amount records kept for reuse on a path that runs often: each call depth, or each record of a
/// planning pass, takes the next one, and they are given back last first or all at once, so once enough exist
/// none is made.</summary>
public sealed class ItemCountStack
{
    private readonly List<ItemCount> _records = new();
    private int _used;

    /// <summary>The next record, set to <paramref name="item"/> and <paramref name="count"/>.</summary>
    public ItemCount Rent(ItemData? item, long count)
    {
        if (_used == _records.Count) _records.Add(new ItemCount());
        var record = _records[_used++];
        record.Item = item;
        record.Count = count;
        return record;
    }

    /// <summary>Gives back the record rented last; it forgets its item.</summary>
    public void Return() => _records[--_used].Item = null;

    /// <summary>Gives back every record at once, for a pass that starts over.</summary>
    public void Clear() => _used = 0;
}
