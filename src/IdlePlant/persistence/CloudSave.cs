using System.Globalization;
using System.Text.Json;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Persistence;

/// <summary>The cloud copy of the two stored values, "Save" and "wallet": copy up, copy down, delete, and
/// listings for diagnostics. The cloud's own failures are logged and the operation completes; any other
/// failure ends it.</summary>
public static class CloudSave
{
    public static readonly string[] Keys = [SaveLoadController.SAVE_KEY, PreferenceKeys.WALLET];

    private static ICloudService Cloud => CloudService.Current;

    /// <summary>Fire and forget: deletes "Save", then "wallet".</summary>
    public static async void PurgeCloudData()
    {
        SaveLoadController.NoCloud = true;
        try
        {
            await ForceDeleteSpecificData(SaveLoadController.SAVE_KEY);
            await ForceDeleteSpecificData(PreferenceKeys.WALLET);
        }
        catch (Exception e)
        {
            // Nobody waits for the purge: this is where its failure reaches the log.
            Log.Exception(e, "Deleting the cloud copy failed");
        }
    }

    /// <summary>Copies each key the cloud holds a value for into the preference store; a key the cloud
    /// does not have keeps its local value.</summary>
    public static async Task CloudLoad()
    {
        foreach (var key in Keys)
        {
            var value = await RetrieveSpecificData<string>(key);
            if (!string.IsNullOrEmpty(value)) Prefs.Store.SetString(key, value);
        }
    }

    /// <summary>Copies each key the preference store holds up to the cloud, one after the other.</summary>
    public static async Task DoCloudSave()
    {
        foreach (var key in Keys)
            if (Prefs.Store.HasKey(key)) await ForceSaveSingleData(key, Prefs.Store.GetString(key));
    }

    public static async Task ListAllKeys()
    {
        try
        {
            var keys = await Cloud.ListKeysAsync();
            Log.Info($"Keys count: {keys.Count}\nKeys: {string.Join(", ", keys)}");
        }
        catch (CloudException e)
        {
            LogCloudError(e);
        }
    }

    public static async Task ForceSaveSingleData(string key, string value)
    {
        try
        {
            await Cloud.ForceSaveAsync(new Dictionary<string, object> { [key] = Typed(value) });
            Log.Info("Successfully saved " + key + ":" + value);
        }
        catch (CloudException e)
        {
            LogCloudError(e);
        }
    }

    /// <summary>The value of <paramref name="key"/>: the text itself for a string, else the text read as JSON;
    /// the default of <typeparamref name="T"/> when the cloud has no such key or fails.</summary>
    public static async Task<T?> RetrieveSpecificData<T>(string key)
    {
        try
        {
            var values = await Cloud.LoadAsync([key]);
            if (!values.TryGetValue(key, out var text))
            {
                Log.Info("There is no such key as " + key + "!");
                return default;
            }
            if (typeof(T) == typeof(string)) return (T)(object)text;
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (CloudException e)
        {
            LogCloudError(e);
            return default;
        }
    }

    public static async Task RetrieveEverything()
    {
        try
        {
            var values = await Cloud.LoadAllAsync();
            Log.Info("Elements loaded!");
            foreach (var (key, value) in values) Log.Info("Key: " + key + ", Value: " + value);
        }
        catch (CloudException e)
        {
            LogCloudError(e);
        }
    }

    public static async Task ForceDeleteSpecificData(string key)
    {
        try
        {
            await Cloud.ForceDeleteAsync(key);
            Log.Info("Successfully deleted " + key);
        }
        catch (CloudException e)
        {
            LogCloudError(e);
        }
    }

    /// <summary>How a value is handed to the cloud: a 32-bit integer, else a 32-bit float, else the text,
    /// both parses in the current culture.</summary>
    public static object Typed(string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out var i)) return i;
        if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var f)) return f;
        return value;
    }

    private static void LogCloudError(CloudException e) => Log.Error($"{e.GetType().Name}: {e.Message}");
}
