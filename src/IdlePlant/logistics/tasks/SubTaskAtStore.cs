using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>A step at a store that booked items or space there when it was made: a store gone by the time the
/// unit gets there ends the task, and a cancel gives back what is still booked.</summary>
public abstract class SubTaskAtStore : SubTaskBase
{
    protected SubTaskAtStore(IWarehouse warehouse) => WarehouseController = warehouse;

    // A pooled step: its store is given by its kind's Init before anyone sees it.
    private protected SubTaskAtStore() => WarehouseController = null!;

    public IWarehouse WarehouseController { get; private set; }

    /// <summary>Set once the booking is no longer ours to give back: the step used it, or the store is gone.</summary>
    protected bool Released { get; set; }

    private protected void Init(IWarehouse warehouse)
    {
        WarehouseController = warehouse;
        Released = false;
    }

    internal override void Clear()
    {
        base.Clear();
        WarehouseController = null!;
    }

    public override bool Execute(BaseAi worker)
    {
        if (!WarehouseController.StoreExists())
        {
            Released = true;
            CancelCurrentTask(worker);
            return true;
        }
        return ExecuteAtStore(worker);
    }

    public override void OnCancel()
    {
        if (Released || !WarehouseController.StoreExists()) return;
        Released = true;
        GiveBackBooking();
    }

    /// <summary>One frame of the step, with the store still there.</summary>
    protected abstract bool ExecuteAtStore(BaseAi worker);

    protected abstract void GiveBackBooking();
}
