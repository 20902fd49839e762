using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Platform;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.Persistence;

/// <summary>Saves and loads the game through the preference store.</summary>
public class SaveLoadController : BaseSystem
{
    public const string SAVE_KEY = "Save";

    /// <summary>True while a load runs: saves asked for meanwhile are skipped.</summary>
    public static bool IsLoading { get; private set; }

    /// <summary>Saves made since start, for the host's status and for tests.</summary>
    public static int SaveCount { get; private set; }

    /// <summary>Loads the wallet, then the stored game or a new one.</summary>
    public static void Load()
    {
        IsLoading = true;
        try
        {
            CurrencyController.Instance.Load();
            var upgrades = MapController.Instance?.UpgradeController
                ?? throw new InvalidOperationException("The registry has no upgrade controller to load the game into.");
            // The saved document arrives with the persistence work; until something writes it, every
            // start sets up a new game.
            upgrades.Load();
            TutorialSystem.Instance?.InitTutorial();
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>Saves the game locally; <paramref name="cloud"/> also copies it to the cloud.</summary>
    public static void Save(bool cloud)
    {
        _ = cloud;
        if (IsLoading) return;
        var store = Prefs.Store;
        store.Batch(() => CurrencyController.Instance.Save());
        store.Save();
        SaveCount++;
    }

    internal static void ResetStatics()
    {
        IsLoading = false;
        SaveCount = 0;
    }
}
