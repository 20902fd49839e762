using IdlePlant.Platform.Audio;
using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Core;

/// <summary>The world's sound table and switch, for the game's looping sources (walking, working,
/// driving) to take their clips from and obey.</summary>
public interface ISoundBank
{
    bool SoundOn { get; }

    /// <summary>The clips of <paramref name="kind"/>; empty when the table has none.</summary>
    List<AudioClip> ClipsFor(AudioClipType kind);
}
