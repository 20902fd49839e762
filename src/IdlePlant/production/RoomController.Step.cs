using IdlePlant.Data;
using IdlePlant.Platform;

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
        warehouse.KeepPlaceFor(need.Select(n => n.Item!).Concat(Products()));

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

        CreateDeliveryTask();
    }

    /// <summary>The minute needs of the machines whose chain can run, summed per item, items in the order
    /// first named. A machine that can never run would only hold stock that others are waiting for.</summary>
    private List<ItemCount> MinuteNeed()
    {
        var need = new List<ItemCount>();
        foreach (var machine in RoomMashines.ToArray())
        {
            if (!machine.Exists() || !GameHelper.ChainCanRun(machine)) continue;
            foreach (var entry in machine.NeedItems())
                if (entry.Item is not null) Add(need, entry.Item, entry.Count);
        }
        return need;
    }

    /// <summary>What the room's machines make: it must always find a place here, or they stop.</summary>
    private IEnumerable<ItemData> Products()
    {
        foreach (var machine in RoomMashines)
            if (machine.Exists() && machine.CurrentRecipe?.ResultItem is { } product) yield return product;
    }

    private static ItemCount? Find(List<ItemCount> list, ItemData item) => list.Find(e => e.Item == item);

    private static void Add(List<ItemCount> list, ItemData item, long count)
    {
        if (Find(list, item) is { } entry) entry.Count += count;
        else list.Add(new ItemCount(item, count));
    }
}
