using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>The room step: what the machines will lack in the next minute, and what the room holds beyond that.</summary>
public partial class RoomController
{
    private bool _noWarehouseLogged;

    /// <summary>The room step: works out what the machines need and what is surplus, then plans trips.</summary>
    public void UpdateItemLimits()
    {
        if (RoomWarehouse is not { } warehouse || !warehouse.Exists())
        {
            if (!_noWarehouseLogged) Log.Error($"Room \"{Name}\" has no warehouse: it plans no deliveries.");
            _noWarehouseLogged = true;
            return;
        }
        var need = MinuteNeed();

        NeedItems.Clear();
        foreach (var total in need)
        {
            if (warehouse.HaveItem(total, out var available)) continue;
            if (total.Count - available >= 1) NeedItems.Add(new ItemCount(total.Item, total.Count - available));
        }

        // What planned trips will drop here is already on its way.
        foreach (var booked in warehouse.Reserve)
        {
            var i = NeedItems.FindIndex(n => n.Item == booked.Item);
            if (i < 0) continue;
            NeedItems[i].Count -= booked.Count;
            if (NeedItems[i].Count <= 0) NeedItems.RemoveAt(i);
        }

        // Places are kept for what is on its way in: what the machines wait to unload first, then what they
        // lack. Kinds that are not coming keep nothing, or the last place would wait for them for ever.
        var waiting = WaitingProducts().ToList();
        warehouse.KeepPlaceFor(NeedItems.Select(n => n.Item!), waiting);

        // Surplus is weighed by kind over all its pallets, net of what trips already take away: weighed
        // pallet by pallet, stock spread over several pallets never left and filled the room.
        OutputDeliveryItems.Clear();
        foreach (var pallet in warehouse.GetAllItems())
        {
            if (pallet.Item is not { } item || Find(OutputDeliveryItems, item) is not null) continue;
            warehouse.HaveCurrentItem(new ItemCount(item, 0), out var free);
            var surplus = free - (Find(need, item)?.Count ?? 0);
            if (surplus >= 1) OutputDeliveryItems.Add(new ItemCount(item, surplus));
        }
        // A kind locked out gets its way out even while other surplus moves: surplus only leaves what is
        // beyond the need, and may never empty a pallet.
        if (MakeRoom(warehouse) is { } relief)
        {
            if (Find(OutputDeliveryItems, relief.Item!) is { } entry) entry.Count = Math.Max(entry.Count, relief.Count);
            else OutputDeliveryItems.Add(relief);
        }

        CreateDeliveryTask();
    }

    /// <summary>The minute needs of the machines whose chain can run, summed per item, items in the order
    /// first named. A machine that can never run would only hold stock that others are waiting for. Two
    /// cycles are all the room keeps of what a machine lacking another ingredient (in its store and in the
    /// room) holds already, and of what its own machines make: stock that cannot be used yet, or that is
    /// made here anyway, must not fill the places that others, or the makers' own output, need.</summary>
    private List<ItemCount> MinuteNeed()
    {
        var need = new List<ItemCount>();
        var buffer = new List<ItemCount>();
        var madeHere = new HashSet<ItemData>();
        foreach (var machine in RoomMashines.ToArray())
        {
            if (!machine.Exists() || !GameHelper.ChainCanRun(machine)) continue;
            if (machine.CurrentRecipe?.ResultItem is { } product) madeHere.Add(product);
            var minute = machine.NeedItems();
            var starved = minute.Any(e => e.Item is { } item && !Holds(machine.LoadWarehouse, item) && !Holds(RoomWarehouse, item)
                                          && (RoomWarehouse is not { } w || WarehouseLedgerCount(w, item) == 0));
            for (var i = 0; i < minute.Count; i++)
            {
                if (minute[i].Item is not { } item) continue;
                var present = Holds(machine.LoadWarehouse, item) || Holds(RoomWarehouse, item);
                var twoCycles = Math.Min(minute[i].Count, 2 * CycleNeed(machine, i));
                Add(need, item, starved && present ? twoCycles : minute[i].Count);
                Add(buffer, item, twoCycles);
            }
        }
        foreach (var entry in need)
            if (madeHere.Contains(entry.Item!)) entry.Count = Math.Min(entry.Count, Find(buffer, entry.Item!)!.Count);
        return need;
    }

    private static long CycleNeed(MachineController machine, int ingredient) =>
        machine.CurrentRecipe is { } recipe && ingredient < recipe.NeedItems.Count
            ? (long)(recipe.NeedItems[ingredient].Count * machine.Config.ResultItemCount)
            : 0;

    private static long WarehouseLedgerCount(WarehouseController warehouse, ItemData item) =>
        warehouse.Reserve.Where(r => r.Item == item).Sum(r => r.Count);

    /// <summary>What the room's machines hold ready to unload and no trip has booked: it must find a place
    /// here, or they stop.</summary>
    private IEnumerable<ItemData> WaitingProducts()
    {
        foreach (var machine in RoomMashines)
        {
            if (!machine.Exists() || machine.CurrentRecipe?.ResultItem is not { } product || machine.UnLoadWarehouse is not { } unload) continue;
            unload.HaveCurrentItem(new ItemCount(product, 0), out var unbooked);
            if (unbooked >= 1) yield return product;
        }
    }

    private static ItemCount? Find(List<ItemCount> list, ItemData item) => list.Find(e => e.Item == item);

    private static void Add(List<ItemCount> list, ItemData item, long count)
    {
        if (Find(list, item) is { } entry) entry.Count += count;
        else list.Add(new ItemCount(item, count));
    }
}
