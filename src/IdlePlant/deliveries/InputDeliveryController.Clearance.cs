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
        var kept = new List<ItemCount>();
        Clearance(kept);
        for (var i = 0; i < kept.Count; i++) kept[i] = new ItemCount(kept[i]);
        return kept;
    }

    /// <summary>The same into <paramref name="list"/> (cleared first), as records kept here that the caller reads
    /// before it asks again: every sales truck asks twice.</summary>
    internal void Clearance(List<ItemCount> list)
    {
        list.Clear();
        if (WarehouseController is not { } store || !store.Exists()) return;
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
            if (free >= 1) list.Add(ClearanceRecord(list.Count, kind, free));
        }
        query.Item = null;
        var lockedOut = _lockedOut;
        lockedOut.Clear();
        foreach (var k in needed)
            if (k is not null && !store.Holds(k) && !store.HavePlace(k, 1, out _)) lockedOut.Add(k);
        if (lockedOut.Count == 0) return;
        // The needed kinds stored here, each with its pallets' count, total and smallest, in the order stored:
        // the kind on the most pallets (then the most stock) is the hoard, the first of equals.
        ItemData? hoard = null;
        long hoardPallets = 0, hoardSum = 0, hoardMin = 0;
        foreach (var kind in kinds)
        {
            if (!needed.Contains(kind)) continue;
            var (pallets, sum, min) = PalletsOf(store, kind);
            if (pallets < 2 || (hoard is not null && (pallets < hoardPallets || (pallets == hoardPallets && sum <= hoardSum)))) continue;
            (hoard, hoardPallets, hoardSum, hoardMin) = (kind, pallets, sum, min);
        }
        if (hoard is null)
        {
            // Every kind on one pallet and one still without: after a while the kind that would last the longest
            // gives its place up, so that no kind waits for ever on pallets whose consumers wait for it.
            var waited = double.NegativeInfinity;
            foreach (var k in lockedOut)
                waited = Math.Max(waited, _waitingSince.TryGetValue(k!, out var since) ? Time.Time - since : 0);
            if (waited < LOCKED_OUT_PATIENCE) return;
            var longest = double.NegativeInfinity;
            foreach (var kind in kinds)
            {
                if (!needed.Contains(kind)) continue;
                var (_, sum, min) = PalletsOf(store, kind);
                var lasts = sum / (double)Math.Max(1, NeedOf(_needs, kind)?.Count ?? 1);
                if (hoard is not null && !(lasts > longest)) continue;
                (hoard, longest, hoardMin) = (kind, lasts, min);
            }
            if (hoard is null) return;
        }
        var ask = _kindQuery;
        ask.Item = hoard;
        ask.Count = 0;
        store.HaveCurrentItem(ask, out var available);
        ask.Item = null;
        var amount = Math.Min(available, hoardMin);
        if (amount >= 1) list.Add(ClearanceRecord(list.Count, hoard, amount));
    }

    private readonly List<ItemCount> _clearanceRecords = new();

    private ItemCount ClearanceRecord(int i, ItemData kind, long count)
    {
        while (_clearanceRecords.Count <= i) _clearanceRecords.Add(new ItemCount());
        var record = _clearanceRecords[i];
        record.Item = kind;
        record.Count = count;
        return record;
    }

    // How many pallets of the kind the store has, their total and the smallest count.
    private static (long Pallets, long Sum, long Min) PalletsOf(WarehouseController store, ItemData kind)
    {
        long n = 0, sum = 0, min = long.MaxValue;
        var pallets = store.Pallets;
        for (var i = 0; i < pallets.Count; i++)
        {
            var p = pallets[i].Items;
            if (p.Item != kind) continue;
            n++;
            sum += p.Count;
            min = Math.Min(min, p.Count);
        }
        return (n, sum, min);
    }

    private static ItemCount? NeedOf(List<ItemCount> needs, ItemData kind)
    {
        foreach (var n in needs)
            if (n.Item == kind) return n;
        return null;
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
