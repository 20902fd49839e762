using IdlePlant.Data;
using IdlePlant.Logistics;
using IdlePlant.Platform;

namespace IdlePlant.Deliveries;

/// <summary>The way out of a full input warehouse. A pallet of a raw material that no machine whose chain can
/// run consumes would hold its place for ever, and a material hoarded on several pallets can leave none for
/// one the machines wait for. Sales trucks take such stock away and pay its price, as for any sale.</summary>
public partial class InputDeliveryController
{
    /// <summary>What the sales trucks may take from the input warehouse now: all of every kind nothing
    /// consumes, and, while a needed kind finds no place, the smallest pallet of the kind on the most pallets.</summary>
    public List<ItemCount> Clearance()
    {
        var list = new List<ItemCount>();
        if (WarehouseController is not { } store || !store.Exists()) return list;
        var needed = RawNeeds().Select(n => n.Item).ToList();
        var kinds = store.GetAllItems().Select(p => p.Item).Distinct().OfType<ItemData>().ToList();
        foreach (var kind in kinds)
        {
            if (needed.Contains(kind)) continue;
            store.HaveCurrentItem(new ItemCount(kind, 0), out var free);
            if (free >= 1) list.Add(new ItemCount(kind, free));
        }
        var lockedOut = needed.Any(k => k is not null && !kinds.Contains(k) && Booked(store, k) == 0
                                        && !store.HavePlace(new ItemCount(k, 1), out _));
        if (!lockedOut) return list;
        var hoard = kinds.Where(needed.Contains)
            .Select(k => (Kind: k, Pallets: store.GetAllItems().Where(p => p.Item == k).Select(p => p.Count).ToList()))
            .Where(h => h.Pallets.Count >= 2)
            .OrderByDescending(h => h.Pallets.Count).ThenByDescending(h => h.Pallets.Sum())
            .FirstOrDefault();
        if (hoard.Kind is null) return list;
        store.HaveCurrentItem(new ItemCount(hoard.Kind, 0), out var available);
        var amount = Math.Min(available, hoard.Pallets.Min());
        if (amount >= 1) list.Add(new ItemCount(hoard.Kind, amount));
        return list;
    }

    private static long Booked(WarehouseController store, ItemData kind) =>
        store.Reserve.Where(r => r.Item == kind).Sum(r => r.Count);
}
