using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Audio;

public partial class AudioController
{
    private AudioState _audioState = new();

    // Kept by the world, so that a truck or unit without a controller (tests of a single one) still has a switch.
    private static AudioSwitch Switch => World.CurrentOrThrow.Local<AudioSwitch>();

    /// <summary>Raised with the sound switch's new value whenever it changes.</summary>
    public static event Action<bool>? OnChangeSoundMute
    {
        add => Switch.Changed += value;
        remove => Switch.Changed -= value;
    }

    /// <summary>The switches this controller obeys; read once, when the controller is created.</summary>
    public AudioState State => _audioState;

    public static bool GetSoundValue() => Instance is { } a ? a.SoundOn : Switch.DetachedSound;

    public bool SoundOn => _audioState.GetAudioValues().Sound;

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
            Switch.DetachedSound = unmute;
        }
        var sound = GetSoundValue();
        GameEvents.Current?.RaiseSoundSwitched(sound);
        Switch.Raise(sound);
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
