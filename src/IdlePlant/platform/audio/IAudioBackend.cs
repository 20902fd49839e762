using System.Numerics;

namespace IdlePlant.Platform.Audio;

/// <summary>What plays sounds: the host's device, or nothing. Voices are numbered by the backend.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> and returns its voice number. A voice with a position is
    /// heard from there, relative to the listener; one without (music) plays straight.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position);

    /// <summary>The voice's sound now comes from <paramref name="position"/> (a truck drives on).</summary>
    void SetPosition(int voice, Vector3 position) { }

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
}
