using System.Numerics;

namespace IdlePlant.Audio;

public partial class AudioController
{
    /// <summary>Plays a sound of <paramref name="type"/> at the game camera; silent until the sound table is played.</summary>
    public static void PlaySound(AudioClipType type) { }

    /// <summary>Plays a sound of <paramref name="type"/> at <paramref name="position"/>; silent for now.</summary>
    public static void PlaySound(AudioClipType type, Vector3 position) { }

    /// <summary>Plays one of <paramref name="clips"/> at <paramref name="position"/>; silent for now.</summary>
    public static void PlaySound(List<string> clips, Vector3 position) { }
}
