using System.Numerics;
using IdlePlant.Platform.Audio;

namespace IdlePlant.Tests.Support;

/// <summary>The audio backend while it lives: it keeps every call as a line of text, which clips started and
/// which voices still sound, and can be told to fail as a missing device does.</summary>
public sealed class RecordingAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, string> _sounding = new();
    private int _next;

    public RecordingAudio() => AudioBackend.Current = this;

    public List<string> Calls { get; } = new();

    public List<string> Started { get; } = new();

    public IReadOnlyCollection<string> Sounding => _sounding.Values;

    public bool Fail { get; set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position)
    {
        if (Fail) throw new InvalidOperationException("no device");
        Calls.Add($"play {clip.Name} {volume:0.##}{(loop ? " loop" : "")}");
        Started.Add(clip.Name);
        _sounding[++_next] = clip.Name;
        return _next;
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop {voice}");
        _sounding.Remove(voice);
    }

    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");

    public void Dispose() => AudioBackend.Current = new SilentAudioBackend();
}
