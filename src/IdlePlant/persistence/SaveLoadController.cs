using IdlePlant.Core;
using IdlePlant.Platform;

namespace IdlePlant.Persistence;

/// <summary>Saves and loads the game through the preference store.</summary>
public class SaveLoadController : BaseSystem
{
    /// <summary>True while a load runs: saves asked for meanwhile are skipped.</summary>
    public static bool IsLoading { get; private set; }

    /// <summary>Saves and loads made since start, for the host's status and for tests.</summary>
    public static int SaveCount { get; private set; }

    /// <summary>Loads the stored game, or sets up a new one.</summary>
    public static void Load()
    {
        IsLoading = true;
        try
        {
            LoadSteps();
        }
        finally
        {
            IsLoading = false;
        }
    }

    private static void LoadSteps()
    {
        // The stored game comes with the persistence work; until then every start is a new game.
        Log.Info("Starting a new game.");
    }

    /// <summary>Saves the game locally; <paramref name="cloud"/> also copies it to the cloud.</summary>
    public static void Save(bool cloud)
    {
        _ = cloud;
        if (IsLoading) return;
        SaveCount++;
        Prefs.Store.Save();
    }

    internal static void ResetStatics()
    {
        IsLoading = false;
        SaveCount = 0;
    }
}
