namespace IdlePlant.Audio;

/// <summary>The world's sound switch as the sounding parts see it, with or without a controller: its
/// listeners and, while there is no controller, what the switch was last set to.</summary>
public sealed class AudioSwitch
{
    public bool DetachedSound { get; set; } = true;

    public event Action<bool>? Changed;

    public void Raise(bool sound) => Changed?.Invoke(sound);
}
