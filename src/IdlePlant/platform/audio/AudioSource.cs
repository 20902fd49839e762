using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Audio;

/// <summary>
/// Plays clips at its object's position through <see cref="AudioBackend.Current"/>. Playback time is
/// kept on the game clock: a clip that does not loop stops playing when its length (divided by the
/// pitch) has passed. Muting keeps the sound running silently.
/// </summary>
public sealed class AudioSource : Component, IRecyclable
{
    private float _volume = 1f;
    private bool _mute;
    private int _voice;
    private bool _playing;
    private bool _paused;
    private double _played;
    private Vector3 _heardAt;
    private readonly List<OneShot> _oneShots = new();

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
            UpdateVolumes();
        }
    }

    /// <summary>Playback rate; 2 plays twice as fast and ends in half the time.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Heard from its object's position (the default); off for music, which plays straight.</summary>
    public bool Spatial { get; set; } = true;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            UpdateVolumes();
        }
    }

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip or a one-shot plays (not while paused).</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => _playing ? (float)_played : 0f;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the source was playing.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is not { } clip || !IsActiveAndEnabled || World.Headless) return;
        if (!Loop && clip.Length <= 0f) return;
        StartMain(clip);
    }

    // Apart from Play, so that the backend call's closure is made only for a voice that really starts: callers
    // ask for Play on every frame of a walk.
    private void StartMain(AudioClip clip)
    {
        var volume = EffectiveVolume(1f);
        var pitch = Pitch;
        var loop = Loop;
        Vector3? pos = Spatial ? Transform.Position : null;
        _heardAt = Transform.Position;
        var voice = 0;
        AudioBackend.Call(b => voice = b.Play(clip, volume, pitch, loop, pos));
        _voice = voice;
        _playing = true;
        _paused = false;
        _played = 0;
    }

    public void Stop()
    {
        StopMain();
        foreach (var s in _oneShots) StopVoice(s.Voice);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        var voice = _voice;
        AudioBackend.Call(b => b.Pause(voice));
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        var voice = _voice;
        AudioBackend.Call(b => b.Resume(voice));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at
    /// <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled || clip.Length <= 0f || World.Headless) return;
        StartOneShot(clip, volumeScale);
    }

    private void StartOneShot(AudioClip clip, float volumeScale)
    {
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var volume = EffectiveVolume(scale);
        var pitch = Pitch;
        Vector3? pos = Spatial ? Transform.Position : null;
        var voice = 0;
        AudioBackend.Call(b => voice = b.Play(clip, volume, pitch, false, pos));
        _oneShots.Add(new OneShot(voice, clip.Length, scale));
    }

    // Whatever played stopped with the destruction.
    bool IRecyclable.CanRecycle => !_playing && _oneShots.Count == 0;

    void IRecyclable.Recycle()
    {
        _volume = 1f;
        _mute = false;
        _voice = 0;
        _paused = false;
        _played = 0;
        _heardAt = Vector3.Zero;
        Clip = null;
        Pitch = 1f;
        Loop = false;
        Spatial = true;
        PlayOnAwake = false;
    }

    // A headless world plays nothing, so there is nothing to count down.
    protected internal override bool PresentationOnly => true;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        var rate = Time.DeltaTime * Math.Abs(Pitch);
        if (_playing && !_paused)
        {
            _played += rate;
            var length = Clip?.Length ?? 0f;
            if (Loop && length > 0f) _played %= length;
            else if (!Loop && _played >= length - 1e-6) StopMain();
            FollowObject();
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Left -= rate;
            if (s.Left > 1e-6)
            {
                _oneShots[i] = s;
                continue;
            }
            _oneShots.RemoveAt(i);
            StopVoice(s.Voice);
        }
    }

    // Only the main voice follows a moving object: one-shots are too short to be heard moving.
    private void FollowObject()
    {
        if (!_playing || !Spatial) return;
        var here = Transform.Position;
        if (Vector3.DistanceSquared(here, _heardAt) < 0.01f) return;
        _heardAt = here;
        AudioBackend.Call((Voice: _voice, At: here), static (b, a) => b.SetPosition(a.Voice, a.At));
    }

    private void StopMain()
    {
        if (!_playing) return;
        _playing = false;
        _paused = false;
        _played = 0;
        StopVoice(_voice);
    }

    private static void StopVoice(int voice) => AudioBackend.Call(voice, static (b, v) => b.Stop(v));

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void UpdateVolumes()
    {
        if (_playing)
        {
            var voice = _voice;
            var v = EffectiveVolume(1f);
            AudioBackend.Call(b => b.SetVolume(voice, v));
        }
        foreach (var s in _oneShots)
        {
            var v = EffectiveVolume(s.Scale);
            AudioBackend.Call(b => b.SetVolume(s.Voice, v));
        }
    }

    private record struct OneShot(int Voice, double Left, float Scale);
}
