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

    // Every unit, truck and machine listens, and many come and go: a list, where a long delegate chain would
    // be copied whole on every removal. Same order and the same removal of the last match as a chain.
    private readonly List<Action<bool>> _soundSwitched = new();

    /// <summary>Raised with the sound switch's new value whenever the player turns it.</summary>
    public event Action<bool>? OnSoundSwitched
    {
        add
        {
            if (value is not null) _soundSwitched.Add(value);
        }
        remove
        {
            if (value is null) return;
            var i = _soundSwitched.LastIndexOf(value);
            if (i >= 0) _soundSwitched.RemoveAt(i);
        }
    }

    public List<AudioClip> ClipsOf(AudioClipType kind) => Sounds?.ClipsFor(kind) ?? new();

    public void RaiseSoundSwitched(bool soundOn)
    {
        _soundOn = soundOn;
        if (_soundSwitched.Count == 0) return;
        // Listeners may come and go while they hear it: those present when it was raised hear it.
        foreach (var listener in _soundSwitched.ToArray()) listener(soundOn);
    }
}
