using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Core;

public sealed partial class GameEvents
{
    private ISoundBank? _sounds;
    // The switch while the world has no sound table (tests of a single truck or unit).
    private bool _soundOn = true;

    /// <summary>The world's audio controller, once it has woken; none before or after it.</summary>
    public ISoundBank? Sounds
    {
        get => _sounds is Component c && !c.Exists() ? null : _sounds;
        set => _sounds = value;
    }

    public bool SoundOn => Sounds?.SoundOn ?? _soundOn;

    /// <summary>Raised with the sound switch's new value whenever the player turns it.</summary>
    public event Action<bool>? OnSoundSwitched;

    public List<AudioClip> ClipsOf(AudioClipType kind) => Sounds?.ClipsFor(kind) ?? new();

    public void RaiseSoundSwitched(bool soundOn)
    {
        _soundOn = soundOn;
        OnSoundSwitched?.Invoke(soundOn);
    }
}
