namespace IdlePlant.Audio;

public partial class AudioController
{
    private static bool _sound = true;

    /// <summary>Raised with the sound switch's new value whenever it changes.</summary>
    public static event Action<bool>? OnChangeSoundMute;

    /// <summary>The sound switch.</summary>
    public static bool GetSoundValue() => _sound;

    /// <summary>Sets the sound switch and tells the looping sources; storing it comes with the audio state.</summary>
    public static void MuteSound(bool unmute)
    {
        _sound = unmute;
        OnChangeSoundMute?.Invoke(_sound);
    }
}
