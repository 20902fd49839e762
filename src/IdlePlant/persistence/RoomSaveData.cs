using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Persistence;

/// <summary>One room in the saved game: unlocked or not, its warehouse, and one machine record per build
/// place in the room's place order (null for an empty place).</summary>
public sealed class RoomSaveData
{
    public RoomSaveData()
    {
    }

    public RoomSaveData(RoomController? room) => Fill(room);

    private readonly SavedRecords<SaveItemCount> _items = new();
    private readonly SavedRecords<MachineSaveData> _machines = new();
    private List<MachineSaveData?>? _places;

    /// <summary>Refills this record from <paramref name="room"/>, reusing its lists; no room leaves every
    /// member at its default.</summary>
    internal RoomSaveData Fill(RoomController? room)
    {
        if (room is null)
        {
            Unlock = false;
            RoomWarehouseConfig = null;
            WarehouseItems = null;
            MashineSave = null;
            return this;
        }
        Unlock = room.Unlocked;
        RoomWarehouseConfig = room.RoomWarehouse?.Config;
        WarehouseItems = room.RoomWarehouse is { } wh ? SavedItems.Fill(_items, wh) : _items.Restart();
        var places = _places ??= new();
        places.Clear();
        _machines.Restart();
        foreach (var p in room.Places)
            places.Add(p.CurrentMachine.Exists() ? _machines.Next().Fill(p.CurrentMachine) : null);
        MashineSave = places;
        return this;
    }

    public bool Unlock { get; set; }
    public WarehouseConfig? RoomWarehouseConfig { get; set; }
    public List<SaveItemCount>? WarehouseItems { get; set; }
    public List<MachineSaveData?>? MashineSave { get; set; }
}
