using IdlePlant.Data;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Core;

/// <summary>Running totals of what the plant has done since start, for the designers' headless runs, and
/// the per-kind news the statistics recorder listens to. Trucks and sales are counted by the deliveries
/// themselves. The totals and listeners belong to the current world.</summary>
public static class GameStats
{
    public static long ItemsDelivered => Current.ItemsDelivered;
    public static long ItemsProduced => Current.ItemsProduced;

    /// <summary>A machine finished a cycle of this item.</summary>
    public static event Action<ItemData, long>? OnProduced
    {
        add => Current.Produced += value;
        remove => Current.Produced -= value;
    }

    /// <summary>A load of this item went onto a sales truck.</summary>
    public static event Action<ItemData, long>? OnSold
    {
        add => Current.Sold += value;
        remove => Current.Sold -= value;
    }

    public static void Delivered(long count) => Current.ItemsDelivered += count;

    public static void Produced(long count, ItemData? item = null)
    {
        var totals = Current;
        totals.ItemsProduced += count;
        if (item is not null && count > 0) totals.Produced?.Invoke(item, count);
    }

    public static void Sold(ItemData? item, long count)
    {
        if (item is not null && count > 0) Current.Sold?.Invoke(item, count);
    }

    private static Totals Current => World.CurrentOrThrow.Local<Totals>();

    private sealed class Totals
    {
        public long ItemsDelivered;
        public long ItemsProduced;
        public Action<ItemData, long>? Produced;
        public Action<ItemData, long>? Sold;
    }
}
