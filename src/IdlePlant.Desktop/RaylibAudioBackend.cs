using System.Numerics;
using System.Runtime.InteropServices;
using IdlePlant.Audio;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Services;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>
/// Plays the game's voices on raylib's audio device. One-shots are aliases of a sound loaded once per clip;
/// loops stream from the clip's WAV image so they wrap without a gap. A voice with a position is heard from
/// there: quieter with its distance on the ground from the point the camera looks at, and panned by its
/// side of the view. A voice at the camera itself (window sounds) plays straight.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Full volume within NEAR of the view's centre, silent beyond FAR (world units).
    private const float NEAR = 10f, FAR = 55f;
    private const float PAN_WIDTH = 25f, MAX_PAN = 0.7f;

    // A busy plant runs dozens of engines, walks and machines at once: they stay under the one-shots.
    private const float LOOP_GAIN = 0.55f;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, (IntPtr Data, int Size)> _images = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _next;
    private Vector3 _ear;
    private Vector3 _right = Vector3.UnitX;
    private Vector3 _cameraAt;

    private bool _quiet;

    private RaylibAudioBackend() { }

    /// <summary>Every voice at no volume, for as long as it is set.</summary>
    public bool Quiet
    {
        get => _quiet;
        set
        {
            if (_quiet == value) return;
            _quiet = value;
            foreach (var v in _voices.Values) Place(v);
        }
    }

    /// <summary>The device's backend, or none (with one line in the log) when there is no device.</summary>
    public static RaylibAudioBackend? Open()
    {
        // The device's own complaints go to the terminal at raylib's level; ours is the one line below.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Info("No audio device: the game runs silent.");
        return null;
    }

    /// <summary>Where the player listens from, once a frame: the camera's pose and the ground point it looks at.</summary>
    public void Listen(Vector3 camera, Vector3 lookAt, Vector3 right)
    {
        _cameraAt = camera;
        _ear = lookAt with { Y = 0 };
        _right = right with { Y = 0 };
        if (_right.LengthSquared() > 1e-6f) _right = Vector3.Normalize(_right);
        foreach (var (id, v) in _voices)
        {
            if (v.Loop)
            {
                Raylib.UpdateMusicStream(v.Stream);
                Place(v);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound) && !v.Paused)
            {
                _ended.Add(id);
            }
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position)
    {
        if (clip.Frames == 0) return 0;
        var id = ++_next;
        Voice v;
        if (loop)
        {
            var (data, size) = Image(clip);
            Music stream;
            fixed (byte* type = ".wav\0"u8) stream = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            stream.Looping = true;
            v = new Voice { Stream = stream, Loop = true };
        }
        else
        {
            v = new Voice { Sound = Raylib.LoadSoundAlias(BaseSound(clip)) };
        }
        v.Volume = volume;
        v.Position = position;
        _voices[id] = v;
        if (v.Loop) Raylib.SetMusicPitch(v.Stream, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
        Place(v);
        if (v.Loop) Raylib.PlayMusicStream(v.Stream);
        else Raylib.PlaySound(v.Sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.Loop) Raylib.PauseMusicStream(v.Stream);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.Loop) Raylib.ResumeMusicStream(v.Stream);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        Place(v);
    }

    public void SetPosition(int voice, Vector3 position)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Position is null) return;
        v.Position = position;
        Place(v);
    }

    private void Place(Voice v)
    {
        var (gain, pan) = Heard(v.Position);
        if (_quiet) gain = 0f;
        if (v.Loop) gain *= LOOP_GAIN;
        // raylib 5.5 pans from 1 (left) over 0.5 (centre) to 0 (right).
        var rlPan = 0.5f - pan / 2f;
        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Stream, v.Volume * gain);
            Raylib.SetMusicPan(v.Stream, rlPan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, v.Volume * gain);
            Raylib.SetSoundPan(v.Sound, rlPan);
        }
    }

    /// <summary>Loudness 0 to 1 and pan −1 (left) to 1 (right) of a voice at <paramref name="at"/>.</summary>
    private (float Gain, float Pan) Heard(Vector3? at)
    {
        if (at is not { } p || Vector3.DistanceSquared(p, _cameraAt) < 0.25f) return (1f, 0f);
        var offset = p with { Y = 0 } - _ear;
        var d = offset.Length();
        var gain = d <= NEAR ? 1f : Math.Clamp(1f - (d - NEAR) / (FAR - NEAR), 0f, 1f);
        var pan = Math.Clamp(Vector3.Dot(offset, _right) / PAN_WIDTH, -1f, 1f) * MAX_PAN;
        return (gain * gain, pan);
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples.Span;
        var bytes = (nuint)(samples.Length * sizeof(short));
        var data = NativeMemory.Alloc(bytes);
        try
        {
            samples.CopyTo(new Span<short>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16,
                Channels = (uint)clip.Channels, Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        return _sounds[clip] = sound;
    }

    // A loop streams from its WAV image, which must outlive every stream of it: kept until the device closes.
    private (IntPtr Data, int Size) Image(AudioClip clip)
    {
        if (_images.TryGetValue(clip, out var image)) return image;
        var bytes = WavFile.Encode(clip);
        var data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        return _images[clip] = (data, bytes.Length);
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _images.Values) NativeMemory.Free((void*)data);
        _images.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Stream;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public Vector3? Position;
    }
}
