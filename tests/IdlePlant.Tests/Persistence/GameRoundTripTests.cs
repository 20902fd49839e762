/*
 * Plays a plant into a known state, saves it through SaveLoadController, and checks the stored
 * text, a second start from it, or both. SavedGameFixture owns the store, which outlives each
 * Start, so calling Start again loads what the game before it saved. Objects of the first game
 * stay in hand and serve as the expected values for the second. Several checks compare whole JSON
 * texts, so a changed order or a leftover record fails them as surely as a wrong number.
 */
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Persistence;

/// <summary>Saving a running game and starting again from what was stored.</summary>
public class GameRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so stores are not shared between
    /// tests.
    /// </summary>
    private readonly SavedGameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Asks the DataController again on each use; the tests read it only after a start.
    /// </summary>
    private static ItemData[] Items => DataController.Instance.GetDatas<ItemData>().ToArray();

    /// <summary>The stored document without its rooms, which restore themselves through their own load.</summary>
    private static string WithoutRooms(SaveData save)
    {
        // This clears the rooms on the object passed in, not on a copy, so a caller that still
        // needs them must read them from the stored text.
        save.RoomSave = null;
        return SaveJson.Write(save);
    }

    /// <summary>
    /// Sets values across the plant, saves, and compares twice: the stored text with a freshly
    /// built document, then the second game with the first.
    /// </summary>
    [Fact]
    public void A_saved_game_comes_back_with_its_level_records_warehouses_wallet_and_rooms_as_stored()
    {
        var first = _f.Start();
        var map = first.Map;
        var upgrades = map.UpgradeController!;
        upgrades.PlayerConfig!.Level = 4;
        upgrades.PlayerConfig.NextLevelExp = 321.5;
        upgrades.WorkerConfig!.MoveSpeed = 1.75;
        // Larger than a 32-bit integer can hold, so a price narrowed anywhere on the way would
        // come back different.
        upgrades.WorkerConfig.Price = 12_345_678_901;
        upgrades.WorkerConfig.Level = 3;
        upgrades.LoaderConfig!.InventorySize = 6;
        upgrades.InputTruckConfig!.TruckCount = 3;
        upgrades.OutputTruckConfig!.DeliveryDelta = 42.25;
        var input = map.InputDelivery!.Warehouse!;
        input.Upgrade();
        var (paper, other) = (Items[0], Items[1]);
        // Two pallets of one kind and one of another: the kind spread over pallets is stored twice.
        input.AddItem(new ItemCount(paper, input.Config.PalletCapacity + 3));
        input.AddItem(new ItemCount(other, 2));
        map.OutputDelivery!.Warehouse!.AddItem(new ItemCount(other, 5));
        map.Rooms[0].RoomWarehouse!.AddItem(new ItemCount(paper, 4));
        map.Rooms[2].Unlocked = true;
        // A new game opens with its start money.
        var money = CurrencyController.Instance.MainAccount.Amount + 777.25;
        CurrencyController.Instance.MainAccount.Add(777.25);
        SaveLoadController.Save();
        // Built right after the save with nothing changed in between, so its text must equal the
        // stored one.
        var saved = SaveLoadController.BuildSave();
        var stored = _f.StoredText!;
        Assert.Equal(SaveJson.Write(saved), stored);
        // With a pallet capacity of 10, adding 13 fills one pallet and puts 3 on the next, which
        // gives the records 10, 3 and then 2 of the other item.
        Assert.Equal(
            [(paper.Id, input.Config.PalletCapacity), (paper.Id, 3L), (other.Id, 2L)],
            saved.InputWarehouse!.Select(i => (i.Id, i.Count)));

        var second = _f.Start();
        // Guards the checks that follow: if the first map were still in use, they would compare it
        // with itself.
        Assert.NotSame(first.Map, second.Map);
        // From here on saved has no rooms, which is why they are read back from the stored text
        // below.
        Assert.Equal(WithoutRooms(saved), WithoutRooms(SaveLoadController.BuildSave()));
        Assert.Equal(money, CurrencyController.Instance.MainAccount.Amount);
        Assert.Equal(upgrades.WorkerConfig.Count, MapController.Workers.Count);
        Assert.Equal(3, second.Map.InputDelivery!.Warehouse!.Pallets.Count);

        // Rooms: the records read back as written, in registry order, and no place holds a machine.
        var rooms = SaveJson.Read(stored).RoomSave!;
        Assert.Equal(second.Map.Rooms.Count, rooms.Count);
        Assert.Equal(map.Rooms.Select(r => r.Unlocked), rooms.Select(r => r!.Unlock));
        Assert.True(rooms[2]!.Unlock);
        // Only the first room was given items, so four of them here also show that the record sits
        // at the right index.
        Assert.Equal([(paper.Id, 4L)], rooms[0]!.WarehouseItems!.Select(i => (i.Id, i.Count)));
        Assert.Equal(second.Map.Rooms.Select(r => r.Places.Count), rooms.Select(r => r!.MashineSave!.Count));
        Assert.All(rooms, r => Assert.All(r!.MashineSave!, Assert.Null));
        Assert.All(second.Map.Rooms.SelectMany(r => r.Places), p => Assert.False(p.CurrentMachine.Exists()));
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// A place is known only by its index in the list, so the gap has to be stored as null; leaving
    /// it out would move the third machine to the second place.
    /// </summary>
    [Fact]
    public void A_room_with_machines_on_places_1_and_3_is_stored_with_an_empty_record_between_them()
    {
        var scene = _f.Start();
        var room = scene.Map.Rooms[0];
        Assert.Equal(3, room.Places.Count);
        var machines = DataController.Instance.GetDatas<MachineData>();
        var item = Items[0];
        SavedGameFixture.PutMachine(scene.World, room.Places[0], machines[0], item, 12, 3);
        SavedGameFixture.PutMachine(scene.World, room.Places[2], machines[1], item, 5, 0);
        SaveLoadController.Save();

        var records = SaveJson.Read(_f.StoredText!).RoomSave![0]!.MashineSave!;
        Assert.Equal(3, records.Count);
        Assert.Null(records[1]);
        var one = records[0]!;
        Assert.Equal(machines[0].Id, one.Id);
        Assert.Equal((2L, 1.5, 7.0, 120L), (one.Config!.Level, one.Config.ResultItemCount, one.Config.ProduceSpeed, one.Config.Price));
        Assert.Equal((10L, 2L), (one.InputWarehouseConfig!.PalletCapacity, one.InputWarehouseConfig.PalletCount));
        // The 12 items put in are split by the pallet capacity of 10 into records of 10 and 2.
        Assert.Equal([(item.Id, 10L), (item.Id, 2L)], one.InputWarehouse!.Select(i => (i.Id, i.Count)));
        Assert.Equal([(item.Id, 3L)], one.OutputWarehouse!.Select(i => (i.Id, i.Count)));
        Assert.Equal(machines[1].Id, records[2]!.Id);
        // A machine with nothing produced stores an empty list and not a null.
        Assert.Empty(records[2]!.OutputWarehouse!);
    }

    /// <summary>
    /// Saves the same running plant three times, since a later save must not carry over anything
    /// from the one before it.
    /// </summary>
    [Fact]
    public void Every_save_stores_the_plant_as_it_stands_after_it_grew_and_shrank()
    {
        var scene = _f.Start();
        var room = scene.Map.Rooms[0];
        var machines = DataController.Instance.GetDatas<MachineData>();
        var item = Items[0];
        var input = scene.Map.InputDelivery!.Warehouse!;
        // Saves, then compares the stored text with the document built for the same moment.
        // Assert.True is used for its message, which names the step that failed.
        void SavedAsBuiltAfresh(string when)
        {
            SaveLoadController.Save();
            Assert.True(SaveJson.Write(SaveLoadController.BuildSave()) == _f.StoredText, $"The save {when} is not the plant as it stands.");
        }

        var first = SavedGameFixture.PutMachine(scene.World, room.Places[0], machines[0], item, 12, 3);
        SavedGameFixture.PutMachine(scene.World, room.Places[2], machines[1], item, 5, 0);
        input.AddItem(new ItemCount(item, input.Config.PalletCapacity + 3));
        SavedAsBuiltAfresh("of a grown plant");

        // The first machine gone and a pallet emptied: the records kept from the last save must not show through.
        room.Places[0].CurrentMachine = null;
        scene.World.DestroyImmediate(first.SceneObject);
        // Takes away exactly one full pallet, so 3 of the capacity + 3 items remain.
        input.RemoveItem(new ItemCount(item, input.Config.PalletCapacity));
        SavedAsBuiltAfresh("after a machine and a pallet went");
        // Checks a known fact as well, because the comparison above would pass if both documents
        // were wrong in the same way.
        Assert.Null(SaveJson.Read(_f.StoredText!).RoomSave![0]!.MashineSave![0]);

        // The plant now has machines on the second and third places and none on the first, the
        // reverse of the gap it started from.
        SavedGameFixture.PutMachine(scene.World, room.Places[1], machines[0], item, 1, 1);
        input.AddItem(new ItemCount(Items[1], 2));
        SavedAsBuiltAfresh("after it grew again");
    }

    /// <summary>
    /// Gives the last room a record unlike the one the game saved, so a record handed out at the
    /// wrong position would be noticed.
    /// </summary>
    [Fact]
    public void Each_room_is_given_the_record_at_its_own_position()
    {
        ProbeRoom? probe = null;
        // The room is added inside the start callback; the record it receives on the second start
        // shows that it is in place before the rooms are loaded.
        _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));
        var last = MapController.Instance!.Rooms[^1];
        Assert.Same(probe, last);
        SaveLoadController.Save();
        var stored = SaveJson.Read(_f.StoredText!);
        stored.RoomSave![^1]!.Unlock = true;
        stored.RoomSave[^1]!.WarehouseItems = [new SaveItemCount { Id = Items[0].Id, Count = 9 }];
        // Replaces the saved document under the game's own key, so the next start loads the edited
        // one.
        _f.Store.SetString(SaveLoadController.SAVE_KEY, SaveJson.Write(stored));

        // The callback assigns probe again, so the checks look at the second game's room and not
        // the first's.
        _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));
        // Single also proves that the room was loaded exactly once.
        var record = Assert.Single(probe!.Loaded);
        Assert.True(record.Unlock);
        Assert.Equal((Items[0].Id, 9L), Assert.Single(record.WarehouseItems!.Select(i => (i.Id, i.Count))));
    }

    /// <summary>
    /// Machines are built by selecting them on their places, and the loaded game must then match
    /// the stored text without having saved anything itself.
    /// </summary>
    [Fact]
    public void Built_machines_come_back_on_their_places_with_their_levels_and_stores_and_the_load_writes_nothing()
    {
        var first = _f.Start();
        var room = first.Map.Rooms[0];
        var machines = DataController.Instance.GetDatas<MachineData>();
        room.Places[0].OnSelectMachine(machines[0], null);
        room.Places[2].OnSelectMachine(machines[1], null);
        // Shows that building does raise the puff under this name; otherwise finding none after
        // the load would prove nothing.
        Assert.NotNull(first.World.FindByName("Build Puff"));
        var upgraded = room.Places[2].CurrentMachine!;
        upgraded.UpgradeMashine();
        // The ingredient is taken from the machine's own recipe, so its load warehouse is given an
        // item the machine uses.
        var ingredient = upgraded.CurrentRecipe!.NeedItems[0].Item!;
        upgraded.LoadWarehouse!.AddItem(new ItemCount(ingredient, 3));
        room.Unlocked = true;
        SaveLoadController.Save();
        var stored = _f.StoredText!;

        var second = _f.Start();
        // Under the loading screen a restored machine raises no dust.
        Assert.Null(second.World.FindByName("Build Puff"));
        // Restoring builds each machine through the factory, which asks for a save; the load turns it away.
        Assert.Equal(0, SaveLoadController.SaveCount);
        // Two machines were stored, so at least two requests are expected. Without this check, a
        // count of zero saves could simply mean that nobody asked.
        Assert.True(SaveLoadController.SaveRequests >= 2, "each restored machine asked for a save");
        Assert.Equal(stored, _f.StoredText);
        var places = second.Map.Rooms[0].Places;
        Assert.Equal(machines[0].Id, places[0].CurrentMachine!.Data!.Id);
        Assert.False(places[1].CurrentMachine.Exists());
        var back = places[2].CurrentMachine!;
        // Level 2 is the result of the single upgrade made before saving.
        Assert.Equal((machines[1].Id, 2L), (back.Data!.Id, back.Config.Level));
        Assert.Equal(upgraded.LoadWarehouse.Config.Level, back.LoadWarehouse!.Config.Level);
        // Summed because one item may be spread over several pallets.
        Assert.Equal(3, back.LoadWarehouse.GetAllItems().Where(i => i.Item == ingredient).Sum(i => i.Count));
        // Building the document again from the loaded game gives the same text, so loading and
        // saving repeatedly does not make the plant drift.
        Assert.Equal(stored, SaveJson.Write(SaveLoadController.BuildSave()));
        Assert.Empty(_f.Errors);
    }
}
