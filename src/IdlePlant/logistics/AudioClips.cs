using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Logistics;

/// <summary>The clip names of a sound kind. The sound table arrives with the audio; until then no kind has clips.</summary>
internal static class AudioClips
{
    public static List<string> Of(AudioClipType type) => type switch
    {
        _ => new(),
    };
}
