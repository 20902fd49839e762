using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Puts what the unit carries into a store; books the space there when created.</summary>
public class SubTaskDrop : SubTaskBase
{
    private bool _released;

    public SubTaskDrop(ItemCount reserve, IWarehouse warehouse)
    {
        Reserve = new ItemCount(reserve);
        WarehouseController = warehouse;
        warehouse.ReserveSpace(Reserve);
    }

    public IWarehouse WarehouseController { get; }
    public ItemCount Reserve { get; }

    public override bool Execute(BaseAi worker)
    {
        if (!WarehouseController.StoreExists())
        {
            _released = true;
            CancelCurrentTask(worker);
            return true;
        }
        if (worker.InventoryController is { } inventory) inventory.Drop(WarehouseController, Reserve);
        else WarehouseController.CancelReserveSpace(Reserve);
        _released = true;
        worker.AnimatorController?.DropItem();
        CompleteSubTask();
        return true;
    }

    public override void OnCancel()
    {
        if (_released || !WarehouseController.StoreExists()) return;
        _released = true;
        WarehouseController.CancelReserveSpace(Reserve);
    }
}
