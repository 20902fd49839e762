using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Persistence;

public partial class SaveLoadController
{
    /// <summary>Raised after each save that reached the store.</summary>
    public static event Action? Saved
    {
        add => State.Saved += value;
        remove => State.Saved -= value;
    }

    /// <summary>Turns every further save of this run away: the stored game is about to be replaced (a new
    /// game, the cloud copy) and the running one must not write over it.</summary>
    public static void StopSaving() => State.Stopped = true;

    /// <summary>Saves the game locally.</summary>
    public static void Save() => Save(false);

    /// <summary>Writes the wallet and the whole document in one transaction, then makes them durable. A
    /// save during a load is skipped (restored machines ask for one); the next trigger saves.
    /// <paramref name="cloud"/> is kept for the callers' sake: no save copies to the cloud.</summary>
    public static void Save(bool cloud)
    {
        _ = cloud;
        var state = State;
        state.SaveRequests++;
        if (state.IsLoading || state.Stopped) return;
        if (!state.HasLoaded)
        {
            if (!state.NotLoadedLogged) Log.Warning("A save was asked for before the game was loaded; it is skipped.");
            state.NotLoadedLogged = true;
            return;
        }
        try
        {
            // Built before anything is written, so a fault here leaves both stored keys as they were.
            var text = SaveJson.Write(BuildSave());
            var store = Prefs.Store;
            store.Batch(() =>
            {
                CurrencyController.Instance.Save(World.CurrentOrThrow.Get<MapController>().UpgradeController!.UnspentLevelExp);
                store.SetString(SAVE_KEY, text);
                if (StateClock is { } clock) Away.LastSeen.Write(store, clock());
            });
            store.Save();
            state.SaveCount++;
            state.RaiseSaved();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The stored game stays as the last save left it; the game goes on and the next trigger tries again.
            Log.Exception(e, "The game could not be saved");
        }
    }

    /// <summary>The document of the live game: the five global level records, the rooms in registry order,
    /// then the input and output warehouses.</summary>
    public static SaveData BuildSave()
    {
        var map = MapController.Instance ?? throw new InvalidOperationException("There is no world registry to save.");
        var upgrades = map.UpgradeController ?? throw new InvalidOperationException("The registry has no upgrade controller to save.");
        var input = map.InputDelivery?.Warehouse;
        var output = map.OutputDelivery?.Warehouse;
        return new SaveData
        {
            PlayerConfig = upgrades.PlayerConfig,
            Workers = upgrades.WorkerConfig,
            Loaders = upgrades.LoaderConfig,
            InputTruckConfig = upgrades.InputTruckConfig,
            OutputTruckConfig = upgrades.OutputTruckConfig,
            RoomSave = map.Rooms.Select(r => (RoomSaveData?)new RoomSaveData(r)).ToList(),
            InputWarehouseConfig = input.Exists() ? input.Config : null,
            InputWarehouse = Contents(input),
            OutputWarehouseConfig = output.Exists() ? output.Config : null,
            OutputWarehouse = Contents(output),
        };
    }

    private static List<SaveItemCount> Contents(WarehouseController? warehouse) =>
        warehouse.Exists() ? SaveItemCount.ListOf(warehouse.GetAllItems()) : new();
}
