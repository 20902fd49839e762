using System.Text.Json;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Production;

namespace IdlePlant.Persistence;

public partial class SaveLoadController
{
    /// <summary>Restores the game: the wallet first (so the first experience check sees the stored balance),
    /// then the stored document or a new game, then the tutorial. Stored data that cannot be used never
    /// stops start-up: it is kept under a backup key, logged, and the game goes on with what can be used.</summary>
    public static void Load()
    {
        IsLoading = true;
        try
        {
            CurrencyController.Instance.Load();
            var map = MapController.Instance ?? throw new InvalidOperationException("There is no world registry to load the game into.");
            var upgrades = map.UpgradeController
                ?? throw new InvalidOperationException("The registry has no upgrade controller to load the game into.");
            var store = Prefs.Store;
            var stored = store.ReadString(SAVE_KEY);
            var save = Parse(store, stored);
            if (save is not null) Check(store, save, stored.Value, upgrades.PlayerData);
            if (save is null)
            {
                upgrades.Load();
                // The tutorial hands the start money over in its second step; a new game that starts with
                // the tutorial already finished gets it at once.
                if (GameEvents.Current?.IsTutorialFinished ?? true)
                    CurrencyController.Instance.MainAccount.Add(upgrades.PlayerData.StartMoney);
            }
            else
            {
                upgrades.Load(save);
                new DocumentLoad(store, stored.Value).Apply(map, save);
            }
            GameEvents.Current?.RaiseGameLoaded();
            HasLoaded = true;
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>The stored document; null for a new game, which is also what an unreadable one gives once it
    /// is kept aside together with the wallet that belonged to it.</summary>
    private static SaveData? Parse(IPreferences store, StoredText stored)
    {
        if (stored.State == StoredTextState.Unreadable)
        {
            var (kept, wallet) = KeepPairAside(store, null);
            Log.Error($"The saved game cannot be read ({stored.Problem}); it is kept under \"{kept}\" with its wallet under " +
                $"\"{wallet}\", and a new game starts.");
            return null;
        }
        if (string.IsNullOrWhiteSpace(stored.Value)) return null;
        try
        {
            return SaveJson.Read(stored.Value);
        }
        catch (JsonException e)
        {
            var (kept, wallet) = KeepPairAside(store, stored.Value);
            Log.Exception(e, $"The saved game cannot be read; it is kept under \"{kept}\" with its wallet under \"{wallet}\", and a new game starts");
            return null;
        }
    }

    /// <summary>Brings the document's numbers into bounds; when any changed, logs what and keeps the stored
    /// original aside.</summary>
    private static void Check(IPreferences store, SaveData save, string text, PlayerData player)
    {
        DataController? catalog;
        try
        {
            catalog = DataController.Instance;
        }
        catch (InvalidOperationException)
        {
            catalog = null;
        }
        var check = new SaveCheck(player,
            id => catalog is null || catalog.GetData<ItemData>(id) is not null,
            id => catalog is null || catalog.GetData<MachineData>(id) is not null);
        check.Apply(save);
        if (check.Changes.Count == 0) return;
        var kept = SaveBackup.Keep(store, SAVE_KEY, text, WallClock?.Invoke()) ?? SAVE_KEY;
        const int SHOWN = 20;
        var listed = string.Join("; ", check.Changes.Take(SHOWN)) + (check.Changes.Count > SHOWN ? $"; and {check.Changes.Count - SHOWN} more" : "");
        Log.Error($"The saved game holds {check.Changes.Count} values out of bounds, brought into bounds: {listed}. The original is kept under \"{kept}\".");
    }

    /// <summary>Keeps the unreadable document and the wallet saved with it under backup keys of the same time,
    /// empties "Save" in the same transaction and starts the wallet as for a new game: a new game on top of
    /// the old balances would spend the old experience on new levels and part the pair for good.</summary>
    private static (string Save, string Wallet) KeepPairAside(IPreferences store, string? text)
    {
        string? kept = null;
        string? wallet = null;
        var now = WallClock?.Invoke();
        store.Batch(() =>
        {
            kept = text is null ? store.KeepAside(SAVE_KEY, SaveBackup.Tag(now)) : SaveBackup.Keep(store, SAVE_KEY, text, now);
            if (kept is null) return;
            wallet = store.KeepAside(PreferenceKeys.WALLET, kept[(SAVE_KEY.Length + 1)..]);
            store.SetString(SAVE_KEY, "");
        });
        // With every backup key taken the text stays under "Save" itself until the next save.
        if (kept is null) return (SAVE_KEY, "(not kept: no free key)");
        CurrencyController.Instance.StartNew();
        return (kept, wallet ?? "(none stored)");
    }

    /// <summary>Applies a parsed document to the world, part by part: a part that fails is logged and the
    /// rest still loads; the document is then kept aside too, since the next save will not hold that part.</summary>
    private sealed class DocumentLoad(IPreferences store, string text)
    {
        private bool _keptAside;

        public void Apply(MapController map, SaveData save)
        {
            LoadDock(map.InputDelivery?.Warehouse, save.InputWarehouseConfig, save.InputWarehouse, "InputWarehouse");
            LoadDock(map.OutputDelivery?.Warehouse, save.OutputWarehouseConfig, save.OutputWarehouse, "OutputWarehouse");
            LoadRooms(map.Rooms, save.RoomSave);
        }

        private void LoadDock(WarehouseController? warehouse, WarehouseConfig? config, List<SaveItemCount>? items, string member)
        {
            if (!warehouse.Exists())
            {
                if (config is not null || items is { Count: > 0 })
                    Log.Error($"The saved game holds {member}, but the world has no such warehouse; it is not applied.");
                return;
            }
            if (config is null) Log.Error($"The saved game has no {member}Config; that warehouse keeps its start-up level.");
            Safely($"the {member}", () => warehouse.Load(config ?? warehouse.Config, SaveItemCount.Pairs(items)));
        }

        private void LoadRooms(List<RoomController> rooms, List<RoomSaveData?>? records)
        {
            if (records is null)
            {
                Log.Error("The saved game has no RoomSave; every room keeps its start-up state.");
                return;
            }
            for (var i = 0; i < records.Count; i++)
            {
                if (i >= rooms.Count)
                {
                    Log.Error($"The saved game holds {records.Count} room records for {rooms.Count} rooms; " +
                        $"the last {records.Count - rooms.Count} are applied to nothing.");
                    return;
                }
                if (records[i] is not { } record)
                {
                    Log.Error($"The saved room record {i} is null; room \"{rooms[i].Name}\" keeps its start-up state.");
                    continue;
                }
                var room = rooms[i];
                Safely($"room {i} (\"{room.Name}\")", () => room.Load(record));
            }
        }

        private void Safely(string what, Action load)
        {
            try
            {
                load();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var kept = _keptAside ? null : SaveBackup.Keep(store, SAVE_KEY, text, WallClock?.Invoke());
                _keptAside = true;
                Log.Exception(e, $"Loading {what} failed; the rest of the game loads" +
                    (kept is null ? "" : $", and the saved game is kept under \"{kept}\""));
            }
        }
    }
}
