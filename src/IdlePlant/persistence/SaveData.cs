using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;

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

    private readonly SavedRecords<RoomSaveData> _rooms = new();
    private readonly SavedRecords<SaveItemCount> _input = new();
    private readonly SavedRecords<SaveItemCount> _output = new();
    private List<RoomSaveData?>? _roomList;

    /// <summary>Refills this document from the live game of <paramref name="map"/>, reusing its records: the
    /// five global level records, the rooms in registry order, then the input and output warehouses.</summary>
    internal SaveData Fill(MapController map)
    {
        var upgrades = map.UpgradeController ?? throw new InvalidOperationException("The registry has no upgrade controller to save.");
        var input = map.InputDelivery?.Warehouse;
        var output = map.OutputDelivery?.Warehouse;
        PlayerConfig = upgrades.PlayerConfig;
        Workers = upgrades.WorkerConfig;
        Loaders = upgrades.LoaderConfig;
        InputTruckConfig = upgrades.InputTruckConfig;
        OutputTruckConfig = upgrades.OutputTruckConfig;
        var rooms = _roomList ??= new();
        rooms.Clear();
        _rooms.Restart();
        foreach (var room in map.Rooms) rooms.Add(_rooms.Next().Fill(room));
        RoomSave = rooms;
        InputWarehouseConfig = input.Exists() ? input.Config : null;
        InputWarehouse = input.Exists() ? SavedItems.Fill(_input, input) : _input.Restart();
        OutputWarehouseConfig = output.Exists() ? output.Config : null;
        OutputWarehouse = output.Exists() ? SavedItems.Fill(_output, output) : _output.Restart();
        return this;
    }
}
