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

    public RoomSaveData(RoomController? room)
    {
        if (room is null) return;
        Unlock = room.Unlocked;
        RoomWarehouseConfig = room.RoomWarehouse?.Config;
        WarehouseItems = room.RoomWarehouse is { } wh ? SaveItemCount.ListOf(wh.GetAllItems()) : new();
        MashineSave = room.Places
            .Select(p => p.CurrentMachine.Exists() ? new MachineSaveData(p.CurrentMachine) : null)
            .ToList();
    }

    public bool Unlock { get; set; }
    public WarehouseConfig? RoomWarehouseConfig { get; set; }
    public List<SaveItemCount>? WarehouseItems { get; set; }
    public List<MachineSaveData?>? MashineSave { get; set; }
}
