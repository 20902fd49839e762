using System.Buffers;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Logistics.Storage;

/// <summary>Stock on pallets: what is there, what fits, adding and removing.</summary>
public partial class WarehouseController
{
    private readonly List<ItemData> _keptKinds = new();
    private readonly List<ItemData> _firstKinds = new();
    private GameHelper? _factory; // found once in the warehouse's world: pallets need it

    /// <summary>Keeps a pallet place for each of <paramref name="kinds"/> that has none yet, and gives
    /// <paramref name="first"/> the first claim: while one of them finds no room here, no other kind may take
    /// the free place it needs. A room passes what its machines wait to unload as first: a machine whose
    /// product cannot leave stops, and with it the use of every ingredient in the room, so ingredients that
    /// took all the places would wait for ever.</summary>
    public void KeepPlaceFor(IEnumerable<ItemData> kinds, IEnumerable<ItemData>? first = null)
    {
        _keptKinds.Clear();
        _firstKinds.Clear();
        foreach (var kind in first ?? [])
            if (!_firstKinds.Contains(kind)) _firstKinds.Add(kind);
        foreach (var kind in kinds)
            if (!_keptKinds.Contains(kind) && !_firstKinds.Contains(kind)) _keptKinds.Add(kind);
    }

    /// <summary>The same for planners that pass lists they own, with no enumerator made on each step.</summary>
    public void KeepPlaceFor(IReadOnlyList<ItemData> kinds, IReadOnlyList<ItemData>? first)
    {
        _keptKinds.Clear();
        _firstKinds.Clear();
        for (var i = 0; first is not null && i < first.Count; i++)
            if (!_firstKinds.Contains(first[i])) _firstKinds.Add(first[i]);
        for (var i = 0; i < kinds.Count; i++)
            if (!_keptKinds.Contains(kinds[i]) && !_firstKinds.Contains(kinds[i])) _keptKinds.Add(kinds[i]);
    }

    public bool HaveItem(ItemCount item, out long haveCount)
    {
        haveCount = Available(item);
        return haveCount > item.Count;
    }

    /// <summary>Like <see cref="HaveItem"/>, but an equal amount is covered.</summary>
    public bool HaveCurrentItem(ItemCount item, out long haveCount)
    {
        haveCount = Available(item);
        return haveCount >= item.Count;
    }

    /// <summary>Whether every amount is covered; the counts gathered stop before the first one that is not.</summary>
    public bool HaveCurrentItems(List<ItemCount> items, out List<long> haveCounts)
    {
        haveCounts = new List<long>();
        return HaveCurrentItems(items, haveCounts);
    }

    /// <summary>The same into a list the caller owns (cleared first).</summary>
    public bool HaveCurrentItems(List<ItemCount> items, List<long> haveCounts)
    {
        haveCounts.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (!HaveCurrentItem(items[i], out var have)) return false;
            haveCounts.Add(have);
        }
        return true;
    }

    private long Available(ItemCount item) => Available(item.Item);

    /// <summary>The stock of <paramref name="kind"/> that no trip has booked (negative when overbooked).</summary>
    public long Available(ItemData? kind)
    {
        long have = 0;
        foreach (var pallet in _pallets)
            if (pallet.Items.Item == kind) have += pallet.Items.Count;
        return have - WarehouseLedger.CountOf(ReserveItems, kind);
    }

    /// <summary>A cautious estimate of the room for <paramref name="item"/>'s kind, net of booked arrivals.</summary>
    public bool HavePlace(ItemCount item, out long haveCount) => HavePlace(item.Item, item.Count, out haveCount);

    /// <summary>The same for a kind and an amount, so a planner need not make an <see cref="ItemCount"/> to ask.</summary>
    public bool HavePlace(ItemData? kind, long count, out long haveCount)
    {
        var item = (Item: kind, Count: count);
        var c = Config.PalletCapacity;
        var n = Config.PalletCount;
        long free = 0;
        long started = 0;
        foreach (var r in Reserve)
        {
            var over = r.Count;
            foreach (var pallet in _pallets)
                if (pallet.Items.Item == r.Item) over += pallet.Items.Count - c;
            if (over <= 0) continue;
            started += (over + c - 1) / c;
            if (r.Item == item.Item && over % c > 0) free += c - over % c;
        }
        var booked = WarehouseLedger.CountOf(Reserve, item.Item);
        foreach (var pallet in _pallets)
            if (pallet.Items.Item == item.Item) free += pallet.PalletCapacity - pallet.Items.Count;
        if (_pallets.Count < n) free += UsablePlaces(item.Item, Math.Max(0, n - _pallets.Count - started)) * c;
        haveCount = Math.Max(0, free - booked);
        return haveCount >= item.Count;
    }

    /// <summary>Pallet places that neither a pallet nor a booking that will start one takes.</summary>
    public long FreePlaces()
    {
        var c = Config.PalletCapacity;
        long started = 0;
        foreach (var r in Reserve)
        {
            var over = r.Count;
            foreach (var pallet in _pallets)
                if (pallet.Items.Item == r.Item) over += pallet.Items.Count - c;
            if (over > 0) started += (over + c - 1) / c;
        }
        return Math.Max(0, Config.PalletCount - _pallets.Count - started);
    }

    /// <summary>Whether a pallet or a booking here holds <paramref name="kind"/>.</summary>
    public bool Holds(ItemData kind) => HasPlaceOrBooking(kind);

    /// <summary>The free pallet places a kind may take: one is kept for every other kept kind that has
    /// neither a pallet nor a booking here, and for every first kind that has no room left here, so that no
    /// kind can take the last place another one needs. A first kind without room may always take one that is
    /// free; a kept kind without a place may too, unless a first kind is waiting for it.</summary>
    private long UsablePlaces(ItemData? kind, long freePlaces)
    {
        if ((_keptKinds.Count == 0 && _firstKinds.Count == 0) || freePlaces == 0) return freePlaces;
        long waiting = 0;
        var own = false;
        foreach (var kept in _keptKinds)
        {
            if (HasPlaceOrBooking(kept)) continue;
            if (kept == kind) own = true;
            else waiting++;
        }
        long waitingFirst = 0;
        var ownFirst = false;
        foreach (var first in _firstKinds)
        {
            if (RoomLeftFor(first) >= 1) continue;
            if (first == kind) ownFirst = true;
            else waitingFirst++;
        }
        var usable = Math.Max(0, freePlaces - waiting - waitingFirst);
        return ownFirst || (own && waitingFirst == 0) ? Math.Max(1, usable) : usable;
    }

    /// <summary>Room on the pallets of <paramref name="kind"/> and on those its bookings start, net of the bookings.</summary>
    private long RoomLeftFor(ItemData kind)
    {
        long spare = 0;
        foreach (var pallet in _pallets)
            if (pallet.Items.Item == kind) spare += pallet.PalletCapacity - pallet.Items.Count;
        var left = spare - WarehouseLedger.CountOf(Reserve, kind);
        if (left >= 0) return left;
        var c = Math.Max(1, Config.PalletCapacity);
        return (c - (-left % c)) % c;
    }

    private bool HasPlaceOrBooking(ItemData kind)
    {
        foreach (var pallet in _pallets)
            if (pallet.Items.Item == kind) return true;
        return WarehouseLedger.CountOf(Reserve, kind) > 0;
    }

    /// <summary>Stores what fits, first on pallets of the kind with room, then on new pallets; the rest is dropped.</summary>
    public virtual void AddItem(ItemCount? item)
    {
        // Nothing to store, or no kind to store it as: a pallet never holds nothing.
        if (item?.Item is null || item.Count <= 0) return;
        var rest = RentAmount(item.Item, item.Count);
        try
        {
            OnAddItem?.Invoke(new ItemCount(rest));
            PutOnPallets(rest);
            if (rest.Count > 0 && _pallets.Count < Config.PalletCount) FillNewPallets(rest);
        }
        finally
        {
            ReturnAmount();
        }
        // Every add is followed by a check, also one whose excess was dropped on a warehouse already full.
        CheckAlertToShow();
        OnChangeItems?.Invoke(this);
    }

    // What is left of an add or a take while it runs, one record per depth (a pallet's events may call back):
    // every load and drop passes through here, and none of these records leaves the call.
    private readonly ItemCountStack _amounts = new();

    private ItemCount RentAmount(ItemData? item, long count) => _amounts.Rent(item, count);

    private void ReturnAmount() => _amounts.Return();

    private void PutOnPallets(ItemCount rest)
    {
        // A pallet that runs over may call back: the walk is over a pooled copy.
        var open = _pallets.Count;
        var pallets = ArrayPool<PalletController>.Shared.Rent(open);
        _pallets.CopyTo(pallets);
        try
        {
            for (var i = 0; i < open; i++)
            {
                var pallet = pallets[i];
                if (!pallet.Exists()) continue;
                if (pallet.Items.Count > 0 && pallet.Items.Item != rest.Item) continue;
                var put = Math.Min(rest.Count, pallet.HavePlace(rest));
                // A pallet reads the amount before it tells anyone, so one record serves every add.
                var amount = _put ??= new ItemCount();
                amount.Item = rest.Item;
                amount.Count = put;
                pallet.AddItem(amount);
                rest.Count -= put;
                if (rest.Count == 0) break;
            }
        }
        finally
        {
            ArrayPool<PalletController>.Shared.Return(pallets, clearArray: true);
        }
    }

    private void FillNewPallets(ItemCount rest)
    {
        var factory = _factory ??= World.Get<GameHelper>();
        var c = Config.PalletCapacity;
        for (var i = 0; i < Config.PalletCount && i < PalletPoints.Count && rest.Count > 0; i++)
        {
            var place = PalletPoints[i];
            if (!place.SceneObject.Exists() || HoldsPallet(place)) continue;
            // The new pallet copies the amount.
            var amount = RentAmount(rest.Item, Math.Min(c, rest.Count));
            rest.Count -= amount.Count;
            PalletController pallet;
            try
            {
                pallet = factory.CreatePallet(amount, place, c, _onPress ??= OnPress);
            }
            finally
            {
                ReturnAmount();
            }
            _pallets.Add(pallet);
            pallet.OnDestroyPallet += _onPalletEmptied ??= OnPalletEmptied;
        }
    }

    private bool HoldsPallet(Transform place)
    {
        foreach (var pallet in _pallets)
            if (pallet.Exists() && pallet.Transform.Parent == place) return true;
        return false;
    }

    private void OnPalletEmptied(PalletController pallet) => _pallets.Remove(pallet);

    private ItemCount? _put;
    private Action? _onPress;
    private Action<PalletController>? _onPalletEmptied;

    /// <summary>Takes from the smallest pallet of the kind first (the later one on equal counts); returns
    /// how many could not be taken.</summary>
    public long RemoveItem(ItemCount item)
    {
        var rest = RentAmount(item.Item, item.Count);
        long left;
        try
        {
            while (rest.Count > 0 && Smallest(rest.Item) is { } pallet) pallet.RemoveItem(rest);
            left = rest.Count;
        }
        finally
        {
            ReturnAmount();
        }
        CheckAlertToClose();
        OnChangeItems?.Invoke(this);
        return left;
    }

    public List<long> RemoveItem(List<ItemCount> items)
    {
        var result = new List<long>(items.Count);
        foreach (var item in items) result.Add(RemoveItem(item));
        return result;
    }

    private PalletController? Smallest(ItemData? kind)
    {
        PalletController? best = null;
        foreach (var pallet in _pallets)
        {
            if (!pallet.Exists() || pallet.Items.Count <= 0 || pallet.Items.Item != kind) continue;
            if (best is null || pallet.Items.Count <= best.Items.Count) best = pallet;
        }
        return best;
    }

    /// <summary>Each pallet's own amount record, in pallet order; callers must not change them.</summary>
    public List<ItemCount> GetAllItems()
    {
        var list = new List<ItemCount>(_pallets.Count);
        foreach (var pallet in _pallets) list.Add(pallet.Items);
        return list;
    }

    public long GetAllItemsCount()
    {
        long sum = 0;
        foreach (var pallet in _pallets) sum += pallet.Items.Count;
        return sum;
    }

    public bool CheckFreePalets()
    {
        foreach (var pallet in _pallets)
            if (pallet.Items.Count == 0) return true;
        return false;
    }

    /// <summary>Whether <paramref name="items"/> is the very record one of the pallets holds.</summary>
    public bool CheckPalletsItem(ItemCount items)
    {
        foreach (var pallet in _pallets)
            if (ReferenceEquals(pallet.Items, items)) return true;
        return false;
    }

    /// <summary>The count booked for taking of <paramref name="item"/>'s kind.</summary>
    public long ReserveCount(ItemCount item) => WarehouseLedger.CountOf(ReserveItems, item.Item);

    public void ReserveSpace(ItemCount item) => WarehouseLedger.Book(Reserve, item, _spareBookings);
    public void CancelReserveSpace(ItemCount item) => WarehouseLedger.Release(Reserve, item, _spareBookings);
    public void ReserveItem(ItemCount item) => WarehouseLedger.Book(ReserveItems, item, _spareBookings);
    public void RemoveReserveItem(ItemCount item) => WarehouseLedger.Release(ReserveItems, item, _spareBookings);

    // Entries of both ledgers that went, for the next bookings: every trip books here and releases again.
    private readonly Stack<ItemCount> _spareBookings = new();
}
