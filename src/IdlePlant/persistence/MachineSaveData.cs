/*
 * Holds a machine's state between the running game and the save. RoomSaveData draws these records
 * from a reused pool and calls Fill on each for an occupied place, so what a record holds lasts
 * only until its next Fill.
 */
using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.Persistence;

/// <summary>One machine in the saved game: its record id, level record and both stores.</summary>
public sealed class MachineSaveData
{
    public MachineSaveData()
    {
    }

    public MachineSaveData(MachineController machine) => Fill(machine);

    /// <summary>
    /// One holder per store, so that filling the output cannot overwrite the input's list.
    /// </summary>
    private readonly SavedRecords<SaveItemCount> _input = new();
    private readonly SavedRecords<SaveItemCount> _output = new();

    /// <summary>Refills this record from <paramref name="machine"/>, reusing its lists.</summary>
    internal MachineSaveData Fill(MachineController machine)
    {
        // Fill assigns all six properties, nulls included; one left out would still carry the
        // previous machine's value.
        Id = machine.Data?.Id;
        Config = machine.Config;
        InputWarehouseConfig = machine.LoadWarehouse?.Config;
        InputWarehouse = machine.LoadWarehouse is { } load ? SavedItems.Fill(_input, load) : _input.Restart();
        OutputWarehouseConfig = machine.UnLoadWarehouse?.Config;
        OutputWarehouse = machine.UnLoadWarehouse is { } unload ? SavedItems.Fill(_output, unload) : _output.Restart();
        return this;
    }

    public string? Id { get; set; }
    public MachineConfig? Config { get; set; }
    public WarehouseConfig? InputWarehouseConfig { get; set; }
    public List<SaveItemCount>? InputWarehouse { get; set; }
    public WarehouseConfig? OutputWarehouseConfig { get; set; }
    public List<SaveItemCount>? OutputWarehouse { get; set; }
}
