using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Takes an amount from a store; books it there when created.</summary>
public class SubTaskTake : SubTaskAtStore
{
    public SubTaskTake(ItemCount items, IWarehouse warehouse) : base(warehouse) => Book(items, warehouse);

    internal SubTaskTake()
    {
    }

    public ItemCount Items { get; } = new();

    /// <summary>What the constructor does, for a pooled step.</summary>
    internal void Init(ItemCount items, IWarehouse warehouse)
    {
        Init(warehouse);
        Book(items, warehouse);
    }

    private void Book(ItemCount items, IWarehouse warehouse)
    {
        Items.Item = items.Item;
        Items.Count = items.Count;
        warehouse.ReserveItem(Items);
    }

    internal override void Clear()
    {
        base.Clear();
        Items.Item = null;
        Items.Count = 0;
    }

    protected override bool ExecuteAtStore(BaseAi worker)
    {
        // Take keeps a copy of its argument; what it leaves in this record is overwritten below or never read again.
        var taken = worker.InventoryController?.Take(Items, WarehouseController) ?? 0;
        Released = worker.InventoryController is not null;
        if (taken > 0)
        {
            Items.Count = taken;
            worker.AnimatorController?.TakeItem(Items);
            CompleteSubTask();
            return true;
        }
        CancelCurrentTask(worker);
        return true;
    }

    protected override void GiveBackBooking() => WarehouseController.RemoveReserveItem(Items);
}
