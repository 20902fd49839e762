using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Deliveries;

/// <summary>What the next raw-material truck brings.</summary>
public partial class InputDeliveryController
{
    /// <summary>The cargo of the next truck: per raw material, what the machines whose chain can run will
    /// consume until the truck after next, less what the plant already holds or has on its way, within the
    /// room the input warehouse has for it. Ordered blind to stock, the trucks filled every pallet place
    /// with what no machine could use yet and left no place for what the chains were waiting for.</summary>
    public void UpdateDeliveryItems()
    {
        _deliveryItems.Clear();
        // The records of the last cargo are free again: the truck's hold kept copies of them.
        _cargoRecords.Clear();
        var needs = _needs;
        CollectRawNeeds(needs);
        var config = Upgrades.InputTruckConfig;
        var minutes = config is null ? 1 : Math.Max(1, 2 * Interval(config) / 60);
        var shortfalls = _shortfalls;
        shortfalls.Clear();
        foreach (var need in needs)
        {
            var shortfall = (long)(need.Count * minutes) - PlantStock(need.Item!);
            if (shortfall >= 1) shortfalls.Add(CargoRecord(need.Item, shortfall));
        }
        if (WarehouseController is not { } store || !store.Exists())
        {
            _deliveryItems.AddRange(shortfalls);
            return;
        }
        foreach (var need in needs)
        {
            if (store.Holds(need.Item!)) _waitingSince.Remove(need.Item!);
            else _waitingSince.TryAdd(need.Item!, Time.Time);
        }
        var placeless = _placeless;
        placeless.Clear();
        foreach (var s in shortfalls)
            if (!store.Holds(s.Item!)) placeless.Add(s);
        SortByWaiting(placeless);
        var free = store.FreePlaces();
        if (placeless.Count > free)
        {
            // More kinds wait for a place than are free: those on a pallet get nothing until one drains, and
            // the places go to the kinds that have waited longest, so every kind has its turn.
            for (var i = 0; i < free; i++)
            {
                var kind = placeless[i];
                _deliveryItems.Add(CargoRecord(kind.Item, Math.Min(kind.Count, store.Config.PalletCapacity)));
            }
            return;
        }
        foreach (var shortfall in shortfalls)
        {
            store.HavePlace(shortfall.Item, shortfall.Count, out var room);
            var count = Math.Min(shortfall.Count, room);
            if (count >= 1) _deliveryItems.Add(CargoRecord(shortfall.Item, count));
        }
    }

    // Planning a cargo runs before every truck: its lists and records are kept and reused.
    private readonly List<ItemCount> _needs = new();
    private readonly List<ItemCount> _shortfalls = new();
    private readonly List<ItemCount> _placeless = new();
    private readonly ItemCountStack _cargoRecords = new();

    private ItemCount CargoRecord(ItemData? item, long count) => _cargoRecords.Rent(item, count);

    // Longest waiting first; kinds that began to wait at the same time keep their order.
    private void SortByWaiting(List<ItemCount> kinds)
    {
        for (var i = 1; i < kinds.Count; i++)
        {
            var k = kinds[i];
            var since = _waitingSince[k.Item!];
            var j = i - 1;
            for (; j >= 0 && _waitingSince[kinds[j].Item!] > since; j--) kinds[j + 1] = kinds[j];
            kinds[j + 1] = k;
        }
    }

    /// <summary>The minute needs of raw materials of the machines whose chain can run, summed per item in
    /// order of first appearance. Keeps the input warehouse's pallet places for them.</summary>
    public List<ItemCount> RawNeeds()
    {
        var needs = new List<ItemCount>();
        CollectRawNeeds(needs);
        // The records are the caller's to keep.
        for (var i = 0; i < needs.Count; i++) needs[i] = new ItemCount(needs[i]);
        return needs;
    }

    private void CollectRawNeeds(List<ItemCount> needs)
    {
        needs.Clear();
        _needRecords.Clear();
        foreach (var room in Map.Rooms)
        {
            foreach (var machine in room.RoomMashines)
            {
                if (!machine.Exists() || !GameHelper.ChainCanRun(machine)) continue;
                foreach (var need in machine.NeedItems())
                {
                    if (need.Item is not { DeliveryItem: true } item) continue;
                    var entry = Entry(needs, item);
                    if (entry is null) needs.Add(NeedRecord(need));
                    else entry.Count += need.Count;
                }
            }
        }
        if (WarehouseController.Exists())
        {
            _rawKinds.Clear();
            foreach (var need in needs) _rawKinds.Add(need.Item!);
            WarehouseController.KeepPlaceFor(_rawKinds, null);
        }
    }

    private readonly ItemCountStack _needRecords = new();

    private ItemCount NeedRecord(ItemCount need) => _needRecords.Rent(need.Item, need.Count);

    private readonly List<ItemData> _rawKinds = new();

    /// <summary>How much of <paramref name="item"/> the plant holds: the input warehouse, the rooms, the
    /// machines' input stores, the trucks on their way in and the loads units carry.</summary>
    public long PlantStock(ItemData item)
    {
        long held = Count(WarehouseController, item);
        foreach (var room in Map.Rooms)
        {
            held += Count(room.RoomWarehouse, item);
            foreach (var machine in room.RoomMashines)
                if (machine.Exists()) held += Count(machine.LoadWarehouse, item);
        }
        foreach (var truck in activeTrucks)
            if (truck.Exists() && truck.GetComponent<TrackWarehouseController>() is { } hold)
                foreach (var i in hold.Items)
                    if (i.Item == item) held += i.Count;
        held += Carried(MapController.Workers, item) + Carried(MapController.Loader, item);
        return held;
    }

    private static long Carried(List<BaseAi> units, ItemData item)
    {
        long held = 0;
        foreach (var unit in units)
            if (unit.Exists() && unit.InventoryController?.Items is { } load && load.Item == item) held += load.Count;
        return held;
    }

    private static ItemCount? Entry(List<ItemCount> list, ItemData item)
    {
        foreach (var e in list)
            if (e.Item == item) return e;
        return null;
    }

    private static long Count(WarehouseController? store, ItemData item)
    {
        if (!store.Exists()) return 0;
        long sum = 0;
        var pallets = store.Pallets;
        for (var i = 0; i < pallets.Count; i++)
            if (pallets[i].Items.Item == item) sum += pallets[i].Items.Count;
        return sum;
    }
}
