/*
 * Checks that a damaged or incomplete stored game never stops the start-up and that its text is
 * kept. A typical test lets a running game save, alters or replaces the stored text, starts again,
 * and looks at the loaded scene, the log and the store. An unreadable document is moved to a
 * backup key and a new game begins; with a readable one only the bad parts are skipped or
 * corrected. The clock is fixed for all tests because backup keys contain the time.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Persistence;

/// <summary>Stored games that cannot be used whole: start-up goes on, and nothing stored is lost.</summary>
public class BadSavedGameTests : IDisposable
{
    /// <summary>
    /// Gives the key ending 20250304-050607+00 that the tests below expect.
    /// </summary>
    private static readonly DateTimeOffset _at = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private readonly SavedGameFixture _f = new();
    private readonly FixedWallClock _clock = new(_at);

    public void Dispose()
    {
        _clock.Dispose();
        _f.Dispose();
    }

    /// <summary>A stored game at player level 7, saved by a running game and then changed by hand.</summary>
    private SaveData StoredLevel7(Action<SaveData> change)
    {
        // Saving needs a running game, so one is started first; the document then has the full
        // shape that a real save has.
        _f.Start();
        // A new game starts at level 1, so finding 7 later proves that the document was loaded.
        MapController.Instance!.UpgradeController!.PlayerConfig!.Level = 7;
        SaveLoadController.Save();
        var save = SaveJson.Read(_f.StoredText!);
        change(save);
        _f.Store.SetString(SaveLoadController.SAVE_KEY, SaveJson.Write(save));
        // Drops what the first run logged, so that errors found later come from loading the
        // changed document.
        _f.Logged.Clear();
        return save;
    }

    /// <summary>
    /// The three texts fail in different ways: cut off, valid JSON without an object, and a field
    /// of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ \"PlayerConfig\": ")]
    [InlineData("null")]
    [InlineData("{\"PlayerConfig\": {\"Level\": \"seven\"}}")]
    [LogsErrors("The saved game cannot be read")]
    public void An_unreadable_document_starts_a_new_game_and_is_kept_under_a_backup_key_with_the_time(string text)
    {
        _f.Store.SetString(SaveLoadController.SAVE_KEY, text);
        var scene = _f.Start();

        Assert.Equal(1, scene.Map.UpgradeController!.PlayerConfig!.Level);
        const string backup = "Save.unreadable.20250304-050607+00";
        Assert.Equal(text, _f.Store.GetString(backup));
        Assert.Contains(_f.Errors, e => e.Contains("cannot be read") && e.Contains(backup));
        // The text has left the save key, so the next start does not meet it again.
        Assert.Equal("", _f.StoredText);

        // The next start finds no document and makes no second copy; the next save writes the new game.
        _f.Logged.Clear();
        // With the clock an hour on, a second copy would get a key of its own and be noticed
        // instead of landing on the first.
        _clock.Now = _at.AddHours(1);
        _f.Start();
        Assert.Empty(_f.Errors);
        Assert.False(_f.Store.HasKey("Save.unreadable.20250304-060607+00"));
        SaveLoadController.Save();
        Assert.Equal(1, SaveJson.Read(_f.StoredText!).PlayerConfig!.Level);
        // Saving the new game leaves the kept text as it was.
        Assert.Equal(text, _f.Store.GetString(backup));
    }

    [Fact]
    [LogsErrors("The saved game cannot be read")]
    public void An_unreadable_document_is_kept_aside_with_its_wallet_and_the_new_game_starts_on_a_new_wallet()
    {
        var wallet = CurrencySystem.WalletText.Encode(new()
        {
            ["Coins"] = new("Coins", 1_000_000, 1),
            ["Exp"] = new("Exp", 480, 1),
        });
        // The wallet has its own key, so it has to be set aside together with the document.
        _f.Store.SetString(PreferenceKeys.WALLET, wallet);
        _f.Store.SetString(SaveLoadController.SAVE_KEY, "{ \"PlayerConfig\": ");
        var scene = _f.Start();

        Assert.Equal(wallet, _f.Store.GetString("wallet.unreadable.20250304-050607+00"));
        Assert.Equal("{ \"PlayerConfig\": ", _f.Store.GetString("Save.unreadable.20250304-050607+00"));
        // Not the old balances with a new game's money on top, nor the old experience spent on new levels.
        Assert.Equal(1L, scene.Map.UpgradeController!.PlayerConfig!.Level);
        Assert.Equal(0.0, CurrencySystem.CurrencyController.Instance.SecondaryAccount.Amount);
        // Only an upper limit is checked, so the test does not depend on how much money a new game
        // gives.
        Assert.True(CurrencySystem.CurrencyController.Instance.MainAccount.Amount < 1_000_000);
    }

    [Fact]
    public void A_backup_key_taken_by_another_text_gets_a_number_and_one_without_a_clock_says_so()
    {
        var store = new MemoryPreferences();
        store.SetString("Save.unreadable.20250304-050607+00", "older");
        // The key for this time holds a different text, so a number is added and the older text is
        // not overwritten.
        Assert.Equal("Save.unreadable.20250304-050607+00.1", SaveBackup.Keep(store, "Save", "newer", _at));
        // The same text under the same time is already kept, so its key is returned and no second
        // copy is made.
        Assert.Equal("Save.unreadable.20250304-050607+00", SaveBackup.Keep(store, "Save", "older", _at));
        Assert.Equal("Save.unreadable.unknown-time", SaveBackup.Keep(store, "Save", "x", null));
        Assert.Equal("older", store.GetString("Save.unreadable.20250304-050607+00"));
        Assert.Equal("newer", store.GetString("Save.unreadable.20250304-050607+00.1"));
    }

    [Fact]
    [LogsErrors("has no RoomSave")]
    public void A_document_without_rooms_loads_the_rest_and_the_rooms_keep_their_start_up_state()
    {
        StoredLevel7(s => s.RoomSave = null);
        ProbeRoom? probe = null;
        // The callback runs while the scene is being set up, so the probe room is there before the
        // game is loaded.
        var scene = _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));

        Assert.Equal(7, scene.Map.UpgradeController!.PlayerConfig!.Level);
        // The probe was handed no record at all, not an empty one.
        Assert.Empty(probe!.Loaded);
        // The first room open and the second closed is the start-up state.
        Assert.Equal([true, false], scene.Map.Rooms.Take(2).Select(r => r.Unlocked));
        Assert.Contains(_f.Errors, e => e.Contains("no RoomSave"));
    }

    [Fact]
    [LogsErrors("applied to nothing")]
    public void Fewer_room_records_than_rooms_leave_the_rest_alone_and_extra_ones_are_applied_to_nothing()
    {
        ProbeRoom? probe = null;
        _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));
        var rooms = MapController.Instance!.Rooms.Count;
        SaveLoadController.Save();
        var full = SaveJson.Read(_f.StoredText!);

        // Records are matched to rooms by position, so with two records the probe room gets none,
        // and this is not logged as an error.
        full.RoomSave = full.RoomSave!.Take(2).ToList();
        _f.Store.SetString(SaveLoadController.SAVE_KEY, SaveJson.Write(full));
        _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));
        Assert.Empty(probe!.Loaded);
        Assert.Empty(_f.Errors);

        var extra = SaveJson.Read(_f.StoredText!);
        // Only the record at the last room's position has Unlock set. The probe is that room, so
        // receiving exactly this one shows that the two extra records shifted nothing.
        extra.RoomSave = Enumerable.Range(0, rooms + 2).Select(i => (RoomSaveData?)new RoomSaveData { Unlock = i == rooms - 1 }).ToList();
        _f.Store.SetString(SaveLoadController.SAVE_KEY, SaveJson.Write(extra));
        _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));
        Assert.True(Assert.Single(probe!.Loaded).Unlock);
        Assert.Contains(_f.Errors, e => e.Contains($"{rooms + 2} room records for {rooms} rooms") && e.Contains("last 2"));
    }

    // Each field: how a stored game gets the value and how the loaded game shows it.
    private static readonly Dictionary<string, (Action<SaveData, double> Store, Func<GameScene, double> Loaded)> _bounded = new()
    {
        ["PlayerConfig.Level"] = ((s, v) => s.PlayerConfig!.Level = (long)v, g => g.Map.UpgradeController!.PlayerConfig!.Level),
        ["Workers.InventorySize"] = ((s, v) => s.Workers!.InventorySize = (long)v, g => g.Map.UpgradeController!.WorkerConfig!.InventorySize),
        ["Loaders.MoveSpeed"] = ((s, v) => s.Loaders!.MoveSpeed = v, g => g.Map.UpgradeController!.LoaderConfig!.MoveSpeed),
        ["OutputTruckConfig.Capacity"] = ((s, v) => s.OutputTruckConfig!.Capacity = (long)v, g => g.Map.UpgradeController!.OutputTruckConfig!.Capacity),
        ["InputWarehouseConfig.PalletCapacity"] = ((s, v) => s.InputWarehouseConfig!.PalletCapacity = (long)v, g => g.Map.InputDelivery!.Warehouse!.Config.PalletCapacity),
    };

    /// <summary>
    /// The values travel as double so that one test serves whole and fractional fields; the table
    /// entry casts them where needed. Level 999 comes back as 200, capacity -5 as 1.
    /// </summary>
    [Theory]
    [InlineData("PlayerConfig.Level", 999, 200)]
    [InlineData("Workers.InventorySize", 0, 1)]
    [InlineData("Loaders.MoveSpeed", 5000, 1000)]
    [InlineData("OutputTruckConfig.Capacity", -5, 1)]
    [InlineData("InputWarehouseConfig.PalletCapacity", 5_000_000, 1_000_000)]
    [LogsErrors("brought into bounds")]
    public void A_value_out_of_bounds_loads_at_the_nearest_bound_and_the_log_names_its_record_and_field(string field, double stored, double loaded)
    {
        StoredLevel7(s => _bounded[field].Store(s, stored));
        var scene = _f.Start();

        Assert.Equal(loaded, _bounded[field].Loaded(scene));
        // The stored values are whole numbers, so a double prints here just as a long would, for
        // example "999".
        Assert.Contains(_f.Errors, e => e.Contains($"{field} {stored} is outside", StringComparison.Ordinal));
    }

    [Fact]
    [LogsErrors("names no item", "is null", "brought into bounds")]
    public void Unknown_item_ids_and_null_entries_are_skipped_and_logged_and_the_rest_loads()
    {
        StoredLevel7(s =>
        {
            // Takes whichever item comes first in the game's data, so the test does not rely on a
            // particular id.
            var known = DataController.Instance.GetDatas<ItemData>()[0].Id;
            // The usable entry comes last, so it loads only if the two bad ones before it are
            // skipped and do not end the loop.
            s.InputWarehouse = [new SaveItemCount { Id = "no-such-item", Count = 5 }, null!, new SaveItemCount { Id = known, Count = 3 }];
            s.RoomSave![1] = null;
        });
        var scene = _f.Start();

        Assert.Equal(7, scene.Map.UpgradeController!.PlayerConfig!.Level);
        var input = scene.Map.InputDelivery!.Warehouse!;
        Assert.Equal([3L], input.GetAllItems().Select(i => i.Count));
        Assert.Contains(_f.Errors, e => e.Contains("no-such-item"));
        Assert.Contains(_f.Errors, e => e.Contains("room record 1 is null"));
    }

    [Fact]
    [LogsErrors("failed; the rest of the game loads")]
    public void A_room_that_fails_to_load_is_logged_the_rest_loads_and_the_document_is_kept_aside()
    {
        ProbeRoom? probe = null;
        _f.Start(s => probe = SavedGameFixture.AddProbeRoom(s));
        MapController.Instance!.UpgradeController!.PlayerConfig!.Level = 5;
        // Goods in the output warehouse and level 5 are the marks by which the rest of the game is
        // recognised after the room fails.
        MapController.Instance.OutputDelivery!.Warehouse!.AddItem(new ItemCount(DataController.Instance.GetDatas<ItemData>()[0], 2));
        SaveLoadController.Save();
        // Taken before the failing start, to compare the kept copy with it word for word.
        var text = _f.StoredText!;

        var scene = _f.Start(s =>
        {
            probe = SavedGameFixture.AddProbeRoom(s);
            // Set during set-up, so that the failure happens when the room's record is loaded.
            probe.Fail = true;
        });
        // The probe did receive its record, so the failure arose inside the room's own loading.
        Assert.Single(probe!.Loaded);
        Assert.True(SaveLoadController.HasLoaded);
        Assert.Equal(5, scene.Map.UpgradeController!.PlayerConfig!.Level);
        Assert.Equal(2, scene.Map.OutputDelivery!.Warehouse!.GetAllItemsCount());
        // The document is kept although most of it loaded, because the next save would write the
        // failed room without its stored state.
        Assert.Equal(text, _f.Store.GetString("Save.unreadable.20250304-050607+00"));
        Assert.Contains(_f.Errors, e => e.Contains("probe room failed to load") && e.Contains("the rest of the game loads"));
    }

    [Fact]
    [LogsErrors("keeps its start-up level")]
    public void A_document_without_a_warehouse_record_keeps_that_warehouse_at_its_start_up_level()
    {
        StoredLevel7(s =>
        {
            s.InputWarehouseConfig = null;
            // The other warehouse gets a value of its own, to show that the missing record affects
            // only the warehouse it belongs to.
            s.OutputWarehouseConfig!.PalletCapacity = 33;
        });
        var scene = _f.Start();
        var input = scene.Map.InputDelivery!.Warehouse!;
        // The expected level is built from the same warehouse data, so the test still holds when
        // the authored capacity changes.
        Assert.Equal(new WarehouseConfig(input.Data!).PalletCapacity, input.Config.PalletCapacity);
        Assert.Equal(33, scene.Map.OutputDelivery!.Warehouse!.Config.PalletCapacity);
        Assert.Contains(_f.Errors, e => e.Contains("no InputWarehouseConfig"));
    }
}
