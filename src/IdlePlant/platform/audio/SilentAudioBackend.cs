using System.Numerics;

namespace IdlePlant.Platform.Audio;

/// <summary>Plays nothing: headless runs and tests. Sources still keep time on the game clock.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position) => ++_next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
