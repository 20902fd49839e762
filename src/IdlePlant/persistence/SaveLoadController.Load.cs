using System.Text.Json;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics;
using IdlePlant.Production;
using IdlePlant.Platform;
using IdlePlant.UI.Tutorial;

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
            var text = store.HasKey(SAVE_KEY) ? store.GetString(SAVE_KEY) : "";
            var save = Parse(store, text);
            if (save is null)
            {
                upgrades.Load();
                // The tutorial hands the start money over in its second step; a new game that starts with
                // the tutorial already finished gets it at once.
                if (TutorialSystem.Instance is not { IsTutorialFinished: false })
                    CurrencyController.Instance.MainAccount.Add(upgrades.PlayerData.StartMoney);
            }
            else
            {
                upgrades.Load(save);
                new DocumentLoad(store, text).Apply(map, save);
            }
            TutorialSystem.Instance?.InitTutorial();
            HasLoaded = true;
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>The stored document; null for a new game, which is also what an unreadable text gives once
    /// it is kept aside.</summary>
    private static SaveData? Parse(IPreferences store, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return SaveJson.Read(text);
        }
        catch (JsonException e)
        {
            var kept = KeepAside(store, text);
            Log.Exception(e, $"The saved game cannot be read; it is kept under \"{kept}\" and a new game starts");
            return null;
        }
    }

    /// <summary>Keeps the text under a backup key and, in the same transaction, empties "Save", so that the
    /// next start does not make a second copy; the next save writes the new game there.</summary>
    private static string KeepAside(IPreferences store, string text)
    {
        string? kept = null;
        store.Batch(() =>
        {
            kept = SaveBackup.Keep(store, SAVE_KEY, text, WallClock?.Invoke());
            if (kept is not null) store.SetString(SAVE_KEY, "");
        });
        // With every backup key taken the text stays under "Save" itself until the next save.
        return kept ?? SAVE_KEY;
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
