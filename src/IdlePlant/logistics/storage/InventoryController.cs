using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Storage;

/// <summary>What a unit carries, and the actual take from and drop into stores.</summary>
public class InventoryController : Component
{
    /// <summary>The carried amount; none between a drop and the next take.</summary>
    public ItemCount? Items { get; set; }

    /// <summary>The unit's record, whose take and drop sounds are heard.</summary>
    public UnitData? Data { get; private set; }

    public void Init(UnitData data) => Data = data;

    /// <summary>Takes what is stored and not booked by others, up to the amount; returns how many it took.</summary>
    public long Take(ItemCount items, IWarehouse warehouse)
    {
        GameEvents.Of(World).RaiseLoadTaken(this);
        warehouse.RemoveReserveItem(items);
        if (!warehouse.HaveItem(items, out var have)) items.Count = Math.Max(0, Math.Min(items.Count, have));
        // A load still in hand from a cancelled trip is replaced; the record, when it is our own, carries the new one.
        var load = _spare ?? (Items is { } held && held == _made ? held : new ItemCount());
        _spare = null;
        load.Item = items.Item;
        load.Count = items.Count;
        Items = _made = load;
        load.Count -= warehouse.RemoveItem(items);
        return load.Count;
    }

    /// <summary>Stores the load; what does not fit is lost, as every store does.</summary>
    public void Drop(IWarehouse warehouse, ItemCount reserve)
    {
        GameEvents.Of(World).RaiseLoadDropped(this);
        warehouse.CancelReserveSpace(reserve);
        var load = Items;
        warehouse.AddItem(load);
        Items = null;
        // Warehouses and truck holds keep copies of what they are given: a load of our own making carries the
        // next one.
        if (load is not null && load == _made && warehouse is WarehouseController or TrackWarehouseController) _spare = load;
        _made = null;
    }

    private ItemCount? _made;
    private ItemCount? _spare;
}
