using CurrencySystem;
using IdlePlant.Core;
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
        // A save from within a save (none today) would refill the document being written.
        if (state.IsLoading || state.Stopped || !state.Text.IsEmpty) return;
        if (!state.HasLoaded)
        {
            if (!state.NotLoadedLogged) Log.Warning("A save was asked for before the game was loaded; it is skipped.");
            state.NotLoadedLogged = true;
            return;
        }
        try
        {
            // Built before anything is written, so a fault here leaves both stored keys as they were.
            state.Text = SaveJson.WriteUtf8((state.Document ??= new SaveData()).Fill(Map()));
            var store = Prefs.Store;
            store.Batch(_writeSave);
            store.Save();
            state.SaveCount++;
            state.RaiseSaved();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The stored game stays as the last save left it; the game goes on and the next trigger tries again.
            Log.Exception(e, "The game could not be saved");
        }
        finally
        {
            state.Text = default;
        }
    }

    // One delegate for every save: the document's bytes wait in the state meanwhile.
    private static readonly Action _writeSave = WriteSave;

    private static void WriteSave()
    {
        var store = Prefs.Store;
        CurrencyController.Instance.Save(World.CurrentOrThrow.Get<MapController>().UpgradeController!.UnspentLevelExp);
        store.SetUtf8(SAVE_KEY, State.Text.Span);
        if (StateClock is { } clock) Away.LastSeen.Write(store, clock());
    }

    private static MapController Map() =>
        MapController.Instance ?? throw new InvalidOperationException("There is no world registry to save.");

    /// <summary>The document of the live game: the five global level records, the rooms in registry order,
    /// then the input and output warehouses.</summary>
    public static SaveData BuildSave() => new SaveData().Fill(Map());
}
