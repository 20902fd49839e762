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

        // Each pallet is weighed against the whole need on its own, so stock spread thin stays put.
        OutputDeliveryItems.Clear();
        foreach (var pallet in warehouse.GetAllItems())
        {
            if (pallet.Item is null) continue;
            if (Find(need, pallet.Item) is { } total)
            {
                if (total.Count < pallet.Count - warehouse.ReserveCount(pallet)) Add(OutputDeliveryItems, pallet.Item, pallet.Count - total.Count);
            }
            else
            {
                Add(OutputDeliveryItems, pallet.Item, pallet.Count);
            }
        }

        CreateDeliveryTask();
    }

    /// <summary>The machines' minute needs summed per item, items in the order first named.</summary>
    private List<ItemCount> MinuteNeed()
    {
        var need = new List<ItemCount>();
        foreach (var machine in RoomMashines.ToArray())
        {
            if (!machine.Exists()) continue;
            foreach (var entry in machine.NeedItems())
                if (entry.Item is not null) Add(need, entry.Item, entry.Count);
        }
        return need;
    }

    private static ItemCount? Find(List<ItemCount> list, ItemData item) => list.Find(e => e.Item == item);

    private static void Add(List<ItemCount> list, ItemData item, long count)
    {
        if (Find(list, item) is { } entry) entry.Count += count;
        else list.Add(new ItemCount(item, count));
    }
}
