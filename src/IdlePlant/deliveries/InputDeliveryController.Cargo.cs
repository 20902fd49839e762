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
        var needs = RawNeeds();
        var config = Upgrades.InputTruckConfig;
        var minutes = config is null ? 1 : Math.Max(1, 2 * Interval(config) / 60);
        var shortfalls = new List<ItemCount>();
        foreach (var need in needs)
        {
            var shortfall = (long)(need.Count * minutes) - PlantStock(need.Item!);
            if (shortfall >= 1) shortfalls.Add(new ItemCount(need.Item, shortfall));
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
        var placeless = shortfalls.Where(s => !store.Holds(s.Item!)).OrderBy(s => _waitingSince[s.Item!]).ToList();
        var free = store.FreePlaces();
        if (placeless.Count > free)
        {
            // More kinds wait for a place than are free: those on a pallet get nothing until one drains, and
            // the places go to the kinds that have waited longest, so every kind has its turn.
            foreach (var kind in placeless.Take((int)free))
                _deliveryItems.Add(new ItemCount(kind.Item, Math.Min(kind.Count, store.Config.PalletCapacity)));
            return;
        }
        foreach (var shortfall in shortfalls)
        {
            store.HavePlace(new ItemCount(shortfall.Item, shortfall.Count), out var room);
            var count = Math.Min(shortfall.Count, room);
            if (count >= 1) _deliveryItems.Add(new ItemCount(shortfall.Item, count));
        }
    }

    /// <summary>The minute needs of raw materials of the machines whose chain can run, summed per item in
    /// order of first appearance. Keeps the input warehouse's pallet places for them.</summary>
    public List<ItemCount> RawNeeds()
    {
        var needs = new List<ItemCount>();
        foreach (var room in Map.Rooms)
        {
            foreach (var machine in room.RoomMashines)
            {
                if (!machine.Exists() || !GameHelper.ChainCanRun(machine)) continue;
                foreach (var need in machine.NeedItems())
                {
                    if (need.Item is not { DeliveryItem: true } item) continue;
                    var entry = Entry(needs, item);
                    if (entry is null) needs.Add(new ItemCount(need));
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
        return needs;
    }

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
