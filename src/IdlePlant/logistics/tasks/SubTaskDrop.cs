/*
 * Books space in the store as soon as the step is made, then in one frame hands that booking to
 * the unit's inventory or, without one, gives it back.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Puts what the unit carries into a store; books the space there when created.</summary>
public class SubTaskDrop : SubTaskAtStore
{
    public SubTaskDrop(ItemCount reserve, IWarehouse warehouse) : base(warehouse) => Book(reserve, warehouse);

    internal SubTaskDrop()
    {
    }

    public ItemCount Reserve { get; } = new();

    /// <summary>What the constructor does, for a pooled step.</summary>
    internal void Init(ItemCount reserve, IWarehouse warehouse)
    {
        // Goes first because it clears Released; left set, it would make a cancel skip the new
        // booking.
        Init(warehouse);
        Book(reserve, warehouse);
    }

    private void Book(ItemCount reserve, IWarehouse warehouse)
    {
        // Copied, so later changes to the caller's record don't alter what a cancel releases.
        Reserve.Item = reserve.Item;
        Reserve.Count = reserve.Count;
        warehouse.ReserveSpace(Reserve);
    }

    internal override void Clear()
    {
        base.Clear();
        Reserve.Item = null;
        Reserve.Count = 0;
    }

    protected override bool ExecuteAtStore(BaseAi worker)
    {
        if (worker.InventoryController is { } inventory) inventory.Drop(WarehouseController, Reserve);
        else WarehouseController.CancelReserveSpace(Reserve);
        // Set before completion listeners run: the task still lists this step, so a cancel from
        // one would release the booking again.
        Released = true;
        worker.AnimatorController?.DropItem();
        CompleteSubTask();
        return true;
    }

    protected override void GiveBackBooking() => WarehouseController.CancelReserveSpace(Reserve);
}
