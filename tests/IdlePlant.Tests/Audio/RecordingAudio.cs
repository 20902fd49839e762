/*
 * Installs itself as the current audio backend on construction and puts a silent one back on
 * disposal, so a test must dispose it.
 */
using System.Numerics;
using IdlePlant.Platform.Audio;

namespace IdlePlant.Tests.Audio;

/// <summary>A backend that remembers which clips started and which voices are still sounding.</summary>
public sealed class RecordingAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, string> _sounding = new();
    private int _next;

    public RecordingAudio() => AudioBackend.Current = this;

    public List<string> Started { get; } = new();

    public IReadOnlyCollection<string> Sounding => _sounding.Values;

    /// <summary>
    /// Voices are numbered from 1. A voice leaves the sounding list only through Stop, so a
    /// one-shot that has run out, or a paused voice, is still listed.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position)
    {
        Started.Add(clip.Name);
        _sounding[++_next] = clip.Name;
        return _next;
    }

    public void Stop(int voice) => _sounding.Remove(voice);
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }

    public void Dispose() => AudioBackend.Current = new SilentAudioBackend();
}
