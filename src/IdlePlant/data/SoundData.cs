using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Data;

/// <summary>The sound table: clips by kind. Not a catalog record.</summary>
public sealed class SoundData
{
    public List<SoundRef> Data { get; set; } = new();
}
