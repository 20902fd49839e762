using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>The room step: what the machines will lack in the next minute, and what the room holds beyond that.</summary>
public partial class RoomController
{
    private bool _noWarehouseLogged;

    // The room step's working lists, refilled on every step; their records come back to _spare.
    private readonly List<ItemCount> _need = new();
    private readonly List<ItemCount> _buffer = new();
    private readonly List<ItemCount> _spare = new();
    private readonly HashSet<ItemData> _madeHere = new();
    private readonly List<MachineController> _machines = new();
    private readonly List<ItemData> _waiting = new();
    private readonly List<ItemData> _neededKinds = new();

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

        // The last step's records are reused: nothing keeps them past the trips planned from them.
        Recycle(NeedItems);
        foreach (var total in need)
        {
            if (warehouse.HaveItem(total, out var available)) continue;
            if (total.Count - available >= 1) NeedItems.Add(Spare(total.Item, total.Count - available));
        }

        // What planned trips will drop here is already on its way.
        foreach (var booked in warehouse.Reserve)
        {
            var i = IndexOf(NeedItems, booked.Item);
            if (i < 0) continue;
            NeedItems[i].Count -= booked.Count;
            if (NeedItems[i].Count > 0) continue;
            _spare.Add(NeedItems[i]);
            NeedItems.RemoveAt(i);
        }

        // Places are kept for what is on its way in: what the machines wait to unload first, then what they
        // lack. Kinds that are not coming keep nothing, or the last place would wait for them for ever.
        WaitingProducts(_waiting);
        _neededKinds.Clear();
        foreach (var n in NeedItems) _neededKinds.Add(n.Item!);
        warehouse.KeepPlaceFor(_neededKinds, _waiting);

        // Surplus is weighed by kind over all its pallets, net of what trips already take away: weighed
        // pallet by pallet, stock spread over several pallets never left and filled the room.
        Recycle(OutputDeliveryItems);
        for (var p = 0; p < warehouse.Pallets.Count; p++)
        {
            if (warehouse.Pallets[p].Items.Item is not { } item || Find(OutputDeliveryItems, item) is not null) continue;
            var free = warehouse.Available(item);
            var surplus = free - (Find(need, item)?.Count ?? 0);
            if (surplus >= 1) OutputDeliveryItems.Add(Spare(item, surplus));
        }
        // A kind locked out gets its way out even while other surplus moves: surplus only leaves what is
        // beyond the need, and may never empty a pallet.
        if (MakeRoom(warehouse) is { } relief)
        {
            // The relief's record is one of the step's own: unless listed, it goes back at once.
            if (Find(OutputDeliveryItems, relief.Item!) is { } entry)
            {
                entry.Count = Math.Max(entry.Count, relief.Count);
                _spare.Add(relief);
            }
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
        var need = _need;
        var buffer = _buffer;
        var madeHere = _madeHere;
        Recycle(need);
        Recycle(buffer);
        madeHere.Clear();
        _machines.Clear();
        _machines.AddRange(RoomMashines);
        foreach (var machine in _machines)
        {
            if (!machine.Exists() || !GameHelper.ChainCanRun(machine)) continue;
            if (machine.CurrentRecipe?.ResultItem is { } product) madeHere.Add(product);
            var minute = machine.NeedItems();
            var starved = Starved(machine, minute);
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

    /// <summary>Whether one of the machine's ingredients is neither in its store nor in the room, nor booked
    /// to arrive in the room.</summary>
    private bool Starved(MachineController machine, List<ItemCount> minute)
    {
        foreach (var e in minute)
            if (e.Item is { } item && !Holds(machine.LoadWarehouse, item) && !Holds(RoomWarehouse, item)
                && (RoomWarehouse is not { } w || WarehouseLedgerCount(w, item) == 0))
                return true;
        return false;
    }

    private static long WarehouseLedgerCount(WarehouseController warehouse, ItemData item)
    {
        long sum = 0;
        foreach (var r in warehouse.Reserve)
            if (r.Item == item) sum += r.Count;
        return sum;
    }

    /// <summary>What the room's machines hold ready to unload and no trip has booked: it must find a place
    /// here, or they stop.</summary>
    private void WaitingProducts(List<ItemData> into)
    {
        into.Clear();
        foreach (var machine in RoomMashines)
        {
            if (!machine.Exists() || machine.CurrentRecipe?.ResultItem is not { } product || machine.UnLoadWarehouse is not { } unload) continue;
            if (unload.Available(product) >= 1) into.Add(product);
        }
    }

    private static int IndexOf(List<ItemCount> list, ItemData? item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Item == item) return i;
        return -1;
    }

    private static ItemCount? Find(List<ItemCount> list, ItemData item)
    {
        foreach (var e in list)
            if (e.Item == item) return e;
        return null;
    }

    private void Add(List<ItemCount> list, ItemData item, long count)
    {
        if (Find(list, item) is { } entry)
        {
            entry.Count += count;
            return;
        }
        list.Add(Spare(item, count));
    }

    private ItemCount Spare(ItemData? item, long count)
    {
        var record = _spare.Count > 0 ? _spare[^1] : new ItemCount();
        if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
        record.Item = item;
        record.Count = count;
        return record;
    }

    private void Recycle(List<ItemCount> list)
    {
        _spare.AddRange(list);
        list.Clear();
    }
}
