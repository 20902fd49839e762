using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Deliveries;

/// <summary>The way out of a full input warehouse. A pallet of a raw material that no machine whose chain can
/// run consumes would hold its place for ever, and a material hoarded on several pallets can leave none for
/// one the machines wait for. Sales trucks take such stock away and pay its price, as for any sale.</summary>
public partial class InputDeliveryController
{
    /// <summary>Seconds a needed raw material waits without a place before a kind on a single pallet makes way.</summary>
    public const double LOCKED_OUT_PATIENCE = 180;

    /// <summary>What the sales trucks may take from the input warehouse now: all of every kind nothing
    /// consumes, and, while a needed kind finds no place, the smallest pallet of the kind on the most pallets
    /// (or, after a while, of the kind that would last the longest).</summary>
    public List<ItemCount> Clearance()
    {
        var list = new List<ItemCount>();
        if (WarehouseController is not { } store || !store.Exists()) return list;
        // Asked before every sales truck, and mostly nothing is locked out: the lists of that part are kept.
        var needed = _neededKinds;
        needed.Clear();
        CollectRawNeeds(_needs);
        foreach (var need in _needs) needed.Add(need.Item);
        var kinds = _storedKinds;
        StoredKinds(store, kinds);
        var query = _kindQuery ??= new ItemCount();
        foreach (var kind in kinds)
        {
            if (needed.Contains(kind)) continue;
            query.Item = kind;
            query.Count = 0;
            store.HaveCurrentItem(query, out var free);
            if (free >= 1) list.Add(new ItemCount(kind, free));
        }
        query.Item = null;
        var lockedOut = _lockedOut;
        lockedOut.Clear();
        foreach (var k in needed)
            if (k is not null && !store.Holds(k) && !store.HavePlace(k, 1, out _)) lockedOut.Add(k);
        if (lockedOut.Count == 0) return list;
        var held = kinds.Where(needed.Contains)
            .Select(k => (Kind: k, Pallets: store.GetAllItems().Where(p => p.Item == k).Select(p => p.Count).ToList()))
            .ToList();
        var hoard = held.Where(h => h.Pallets.Count >= 2)
            .OrderByDescending(h => h.Pallets.Count).ThenByDescending(h => h.Pallets.Sum())
            .FirstOrDefault();
        if (hoard.Kind is null)
        {
            // Every kind on one pallet and one still without: after a while the kind that would last the longest
            // gives its place up, so that no kind waits for ever on pallets whose consumers wait for it.
            var waited = lockedOut.Max(k => _waitingSince.TryGetValue(k!, out var since) ? Time.Time - since : 0);
            if (waited < LOCKED_OUT_PATIENCE) return list;
            var needs = RawNeeds();
            hoard = held.OrderByDescending(h => h.Pallets.Sum() / (double)Math.Max(1, needs.Find(n => n.Item == h.Kind)?.Count ?? 1))
                .FirstOrDefault();
            if (hoard.Kind is null) return list;
        }
        store.HaveCurrentItem(new ItemCount(hoard.Kind, 0), out var available);
        var amount = Math.Min(available, hoard.Pallets.Min());
        if (amount >= 1) list.Add(new ItemCount(hoard.Kind, amount));
        return list;
    }

    private readonly List<ItemData?> _neededKinds = new();
    private readonly List<ItemData> _storedKinds = new();
    private readonly List<ItemData?> _lockedOut = new();
    private ItemCount? _kindQuery;

    /// <summary>The kinds on <paramref name="store"/>'s pallets, each once, in order of first pallet.</summary>
    internal static void StoredKinds(WarehouseController store, List<ItemData> into)
    {
        into.Clear();
        var pallets = store.Pallets;
        for (var i = 0; i < pallets.Count; i++)
            if (pallets[i].Items.Item is { } kind && !into.Contains(kind)) into.Add(kind);
    }
}
