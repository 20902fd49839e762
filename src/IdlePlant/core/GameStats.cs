using IdlePlant.Data;

namespace IdlePlant.Core;

/// <summary>Running totals of what the plant has done since start, for the designers' headless runs, and
/// the per-kind news the statistics recorder listens to. Trucks and sales are counted by the deliveries
/// themselves.</summary>
public static class GameStats
{
    public static long ItemsDelivered { get; private set; }
    public static long ItemsProduced { get; private set; }

    /// <summary>A machine finished a cycle of this item.</summary>
    public static event Action<ItemData, long>? OnProduced;

    /// <summary>A load of this item went onto a sales truck.</summary>
    public static event Action<ItemData, long>? OnSold;

    public static void Delivered(long count) => ItemsDelivered += count;

    public static void Produced(long count, ItemData? item = null)
    {
        ItemsProduced += count;
        if (item is not null && count > 0) OnProduced?.Invoke(item, count);
    }

    public static void Sold(ItemData? item, long count)
    {
        if (item is not null && count > 0) OnSold?.Invoke(item, count);
    }

    public static void Reset()
    {
        ItemsDelivered = 0;
        ItemsProduced = 0;
        OnProduced = null;
        OnSold = null;
    }
}
