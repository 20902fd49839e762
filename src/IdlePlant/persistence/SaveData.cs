using IdlePlant.Data;

namespace IdlePlant.Persistence;

/// <summary>The saved game's root: the five global level records, then the rooms, then the input and output
/// warehouses. Members are written in this order.</summary>
public sealed class SaveData
{
    public PlayerConfig? PlayerConfig { get; set; }
    public UnitConfig? Workers { get; set; }
    public UnitConfig? Loaders { get; set; }
    public TruckConfig? InputTruckConfig { get; set; }
    public TruckConfig? OutputTruckConfig { get; set; }
    public List<RoomSaveData?>? RoomSave { get; set; }
    public WarehouseConfig? InputWarehouseConfig { get; set; }
    public List<SaveItemCount>? InputWarehouse { get; set; }
    public WarehouseConfig? OutputWarehouseConfig { get; set; }
    public List<SaveItemCount>? OutputWarehouse { get; set; }
}
