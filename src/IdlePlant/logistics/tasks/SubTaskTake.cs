using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Takes an amount from a store; books it there when created.</summary>
public class SubTaskTake : SubTaskBase
{
    // Set once the booking is no longer ours to release: the take released it, or the store is gone.
    private bool _released;

    public SubTaskTake(ItemCount items, IWarehouse warehouse)
    {
        Items = new ItemCount(items);
        WarehouseController = warehouse;
        warehouse.ReserveItem(Items);
    }

    public IWarehouse WarehouseController { get; }
    public ItemCount Items { get; }

    public override bool Execute(BaseAi worker)
    {
        if (!WarehouseController.StoreExists())
        {
            _released = true;
            CancelCurrentTask(worker);
            return true;
        }
        var taken = worker.InventoryController?.Take(new ItemCount(Items), WarehouseController) ?? 0;
        _released = worker.InventoryController is not null;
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

    public override void OnCancel()
    {
        if (_released || !WarehouseController.StoreExists()) return;
        _released = true;
        WarehouseController.RemoveReserveItem(Items);
    }
}
