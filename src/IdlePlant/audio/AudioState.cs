using System.Text.Json;
using IdlePlant.Persistence;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Audio;

/// <summary>The sound and music switches the audio controller obeys, kept as compact JSON under "Audio"
/// ({"Music":true,"Sound":false}). Every change is written to storage at once.</summary>
public sealed class AudioState
{
#pragma warning disable IDE1006 // the stored record's established name
    public const string Key = PreferenceKeys.AUDIO;
#pragma warning restore IDE1006

    private readonly IPreferences? _store;
    private AudioValues _audioValues = new();

    /// <summary>Both switches off until <see cref="Init"/>; with no store given, the game's current store
    /// is used at each call.</summary>
    public AudioState(IPreferences? store = null) => _store = store;

    private IPreferences Store => _store ?? Prefs.Store;

    /// <summary>The stored switches (a switch missing from the text is off), or both on when nothing is
    /// stored. A text that cannot be read is kept under a backup key and replaced by both switches on.</summary>
    public void Init()
    {
        if (!Store.HasKey(Key))
        {
            Create();
            return;
        }
        var text = Store.GetString(Key);
        try
        {
            _audioValues = JsonSerializer.Deserialize<AudioValues>(text)
                ?? throw new JsonException("The stored audio switches are null.");
        }
        catch (JsonException e)
        {
            var kept = SaveBackup.Keep(Store, Key, text, SaveLoadController.WallClock?.Invoke());
            Log.Exception(e, $"The stored audio switches cannot be read; they are kept under \"{kept}\" and both are switched on");
            Create();
        }
    }

    /// <summary>Both switches on, saved.</summary>
    public void Create()
    {
        _audioValues = new AudioValues { Music = true, Sound = true };
        Save();
    }

    public AudioValues GetAudioValues() => _audioValues;

    public void EnableSound(bool value)
    {
        _audioValues.Sound = value;
        Save();
    }

    public void EnableMusic(bool value)
    {
        _audioValues.Music = value;
        Save();
    }

    /// <summary>Writes the switches and asks the store to write everything pending to storage now.</summary>
    public void Save()
    {
        Store.SetString(Key, JsonSerializer.Serialize(_audioValues));
        Store.Save();
    }

    /// <summary>Forgets the stored switches; the game does not call it.</summary>
    public void Clear() => Store.DeleteKey(Key);
}
