using IdlePlant.Data;
using IdlePlant.Persistence;
using static IdlePlant.Tests.Production.Rooms.RoomFixture;

namespace IdlePlant.Tests.Production.Rooms;

public class RoomLoadTests
{
    [Fact]
    [LogsErrors("names no item", "names no machine", "has no build place")]
    public void A_saved_room_is_unlocked_refilled_and_gets_its_known_machines_on_their_places()
    {
        using var f = new RoomFixture();
        var room = f.Room(2);
        var seen = new List<bool>();
        room.OnUnlock += () => seen.Add(room.Unlocked);
        var pulper = new MachineSaveData { Id = Pulper.Id };
        var save = new RoomSaveData
        {
            Unlock = true,
            RoomWarehouseConfig = new WarehouseConfig { Level = 3, PalletCapacity = 20, PalletCount = 2 },
            WarehouseItems = [new SaveItemCount { Id = Board.Id, Count = 25 }, new SaveItemCount { Id = "nothing", Count = 3 }],
            // An id the catalog lacks, a known one, and one for a third place the room does not have.
            MashineSave = [new MachineSaveData { Id = "gone" }, pulper, new MachineSaveData { Id = Pulper.Id }],
        };

        room.Load(save);

        Assert.Equal([true], seen);
        Assert.False(room.Roof!.ActiveSelf);
        var wh = room.RoomWarehouse!;
        Assert.Equal((3L, 20L, 2L), (wh.Config.Level, wh.Config.PalletCapacity, wh.Config.PalletCount));
        Assert.Equal([20L, 5L], wh.GetAllItems().Select(i => i.Count));
        var places = room.Places.Cast<RecordingPlace>().ToList();
        Assert.Empty(places[0].Built);
        Assert.Equal([(Pulper, (MachineSaveData?)pulper)], places[1].Built);
        Assert.Contains(f.Errors, e => e.Contains("\"gone\""));
        Assert.Contains(f.Errors, e => e.Contains("no build place 3"));
        // The step ran once: with no machine built, the boards are surplus.
        Assert.Equal([(Board, 25L)], room.OutputDeliveryItems.Select(i => (i.Item!, i.Count)));
    }

    [Fact]
    public void A_saved_locked_room_shows_its_roof_and_empty_places_build_nothing()
    {
        using var f = new RoomFixture();
        var room = f.Room(1);
        var raised = 0;
        room.OnUnlock += () => raised++;

        room.Load(new RoomSaveData { Unlock = false, MashineSave = [null, new MachineSaveData { Id = "" }] });

        Assert.Equal((false, 1), (room.Unlocked, raised));
        Assert.True(room.Roof!.ActiveSelf);
        Assert.All(room.Places.Cast<RecordingPlace>(), p => Assert.Empty(p.Built));
        // No level record in the save: the warehouse keeps the one it has, and logs nothing worse than a warning.
        Assert.Equal(1, room.RoomWarehouse!.Config.Level);
        Assert.Empty(f.Errors);
    }
}
