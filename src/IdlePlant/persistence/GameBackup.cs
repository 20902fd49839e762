using System.Globalization;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Persistence;

/// <summary>Keeps a stored game aside under backup keys before something replaces it, so that a new game
/// or a copy from the cloud never throws the old one away.</summary>
public static class GameBackup
{
    /// <summary>Copies "Save" and "wallet", where present, to "<c>key</c>.<paramref name="label"/>.<c>time</c>"
    /// and returns the keys used.</summary>
    public static List<string> KeepGame(IPreferences store, string label)
    {
        var kept = new List<string>();
        foreach (var key in CloudSave.Keys)
            if (store.HasKey(key) && Keep(store, key, label, store.GetString(key)) is { } backup) kept.Add(backup);
        return kept;
    }

    /// <summary>Writes <paramref name="text"/> under a free backup key of <paramref name="key"/>; the same text
    /// already kept under that name is not copied twice.</summary>
    public static string? Keep(IPreferences store, string key, string label, string text)
    {
        var stamp = SaveLoadController.WallClock?.Invoke().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) ?? "unknown-time";
        if (SaveBackup.KeepUnder(store, $"{key}.{label}.{stamp}", text) is { } backup) return backup;
        Log.Error($"No free backup key for \"{key}\" ({label}); it is not kept aside.");
        return null;
    }
}
