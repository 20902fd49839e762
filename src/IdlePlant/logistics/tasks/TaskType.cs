namespace IdlePlant.Logistics.Tasks;

/// <summary>Kinds of task; only <see cref="MachineInteract"/> is treated apart (never topped up).</summary>
public enum TaskType
{
    MachineInteract = 0,
    UnloadTruck = 1,
    LoadTruck = 2,
    WarehouseToWarehouse = 10,
    WarehouseToMachine = 11,
    MachineToWarehouse = 12,
}
