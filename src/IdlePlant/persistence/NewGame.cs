using IdlePlant.Core;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Persistence;

/// <summary>Starts the game over: the running game is saved, kept aside with its wallet under backup keys,
/// and the keys of a game in progress are cleared, so the rebuilt scene loads a new game. Settings stay.</summary>
public static class NewGame
{
    public const string BACKUP_LABEL = "backup";

    /// <summary>What belongs to one game rather than to the player's settings.</summary>
    public static readonly string[] GameKeys =
    [
        SaveLoadController.SAVE_KEY, PreferenceKeys.WALLET, PreferenceKeys.TUTORIAL, PreferenceKeys.TUTORIAL_FINISHED,
        PreferenceKeys.TUTORIAL_MONEY_GOAL, PreferenceKeys.GAME_RATED, PreferenceKeys.STATS,
    ];

    /// <summary>Returns the backup keys the old game went to. When the old game cannot be kept aside the
    /// store is left as it was and the running game goes on.</summary>
    public static List<string> Start()
    {
        SaveLoadController.Save();
        var store = Prefs.Store;
        var kept = new List<string>();
        store.Batch(() =>
        {
            kept = GameBackup.KeepGame(store, BACKUP_LABEL);
            if (kept.Count < CloudSave.Keys.Count(store.HasKey)) throw new InvalidOperationException("The old game could not be kept aside.");
            foreach (var key in GameKeys) store.DeleteKey(key);
        });
        store.Save();
        // Everything runs on the main thread, so no save came in between; from here none may land.
        GameRestart.Request("a new game");
        Log.Info($"A new game starts; the old one is kept under {string.Join(", ", kept.Select(k => $"\"{k}\""))}.");
        return kept;
    }
}
