using IdlePlant.Persistence;
using IdlePlant.Platform.Store;

namespace IdlePlant.Audio;

public partial class AudioController
{
    private AudioState _audioState = new();

    // The switch while no controller exists (tests of a single truck or unit): what MuteSound last set.
    private static bool _detachedSound = true;

    /// <summary>Raised with the sound switch's new value whenever it changes.</summary>
    public static event Action<bool>? OnChangeSoundMute;

    /// <summary>The switches this controller obeys; read once, when the controller is created.</summary>
    public AudioState State => _audioState;

    public static bool GetSoundValue() => Instance is { } a ? a._audioState.GetAudioValues().Sound : _detachedSound;

    public static bool GetMusicValue() => Instance is { } a && a._audioState.GetAudioValues().Music;

    /// <summary>Switches sound effects on (<paramref name="unmute"/>) or off, stores both forms of the switch
    /// and tells every looping source.</summary>
    public static void MuteSound(bool unmute)
    {
        if (Instance is { } a)
        {
            Prefs.Store.SetInt(PreferenceKeys.ENABLE_SOUND, unmute ? 1 : 0);
            a._audioState.EnableSound(unmute);
        }
        else
        {
            _detachedSound = unmute;
        }
        OnChangeSoundMute?.Invoke(GetSoundValue());
    }

    /// <summary>Switches the music on or off; on restarts the current track from its beginning, while the
    /// next change of track still comes when it was due.</summary>
    public static void MuteMusic(bool unmute)
    {
        if (Instance is not { } a) return;
        Prefs.Store.SetInt(PreferenceKeys.ENABLE_MUSIC, unmute ? 1 : 0);
        a._audioState.EnableMusic(unmute);
        if (a._backgroundSource is not { } music) return;
        if (unmute) music.Play();
        else music.Stop();
    }
}
