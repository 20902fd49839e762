using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.Persistence;

/// <summary>One machine in the saved game: its record id, level record and both stores.</summary>
public sealed class MachineSaveData
{
    public MachineSaveData()
    {
    }

    public MachineSaveData(MachineController machine)
    {
        Id = machine.Data?.Id;
        Config = machine.Config;
        InputWarehouseConfig = machine.LoadWarehouse?.Config;
        InputWarehouse = machine.LoadWarehouse is { } load ? SaveItemCount.ListOf(load.GetAllItems()) : new();
        OutputWarehouseConfig = machine.UnLoadWarehouse?.Config;
        OutputWarehouse = machine.UnLoadWarehouse is { } unload ? SaveItemCount.ListOf(unload.GetAllItems()) : new();
    }

    public string? Id { get; set; }
    public MachineConfig? Config { get; set; }
    public WarehouseConfig? InputWarehouseConfig { get; set; }
    public List<SaveItemCount>? InputWarehouse { get; set; }
    public WarehouseConfig? OutputWarehouseConfig { get; set; }
    public List<SaveItemCount>? OutputWarehouse { get; set; }
}
