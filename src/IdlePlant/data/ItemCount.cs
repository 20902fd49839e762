namespace IdlePlant.Data;

/// <summary>An amount of one item. Mutable and passed by reference: keep a copy to hold it past a call.</summary>
public sealed class ItemCount
{
    public ItemCount()
    {
    }

    public ItemCount(ItemData? item, long count)
    {
        Item = item;
        Count = count;
    }

    public ItemCount(ItemCount other)
    {
        Item = other.Item;
        Count = other.Count;
    }

    public ItemData? Item { get; set; }
    public long Count { get; set; }

    public override string ToString() => $"{Item?.Id ?? "(none)"} x{Count}";
}
