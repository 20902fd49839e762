using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Puts what the unit carries into a store; books the space there when created.</summary>
public class SubTaskDrop : SubTaskAtStore
{
    public SubTaskDrop(ItemCount reserve, IWarehouse warehouse) : base(warehouse)
    {
        Reserve = new ItemCount(reserve);
        warehouse.ReserveSpace(Reserve);
    }

    public ItemCount Reserve { get; }

    protected override bool ExecuteAtStore(BaseAi worker)
    {
        if (worker.InventoryController is { } inventory) inventory.Drop(WarehouseController, Reserve);
        else WarehouseController.CancelReserveSpace(Reserve);
        Released = true;
        worker.AnimatorController?.DropItem();
        CompleteSubTask();
        return true;
    }

    protected override void GiveBackBooking() => WarehouseController.CancelReserveSpace(Reserve);
}
