namespace IdlePlant.Platform.Audio;

/// <summary>A sound: interleaved 16-bit PCM frames, or only a length for a clip that plays silently. A clip
/// made from a recipe knows its length at once and renders its samples the first time they are asked for,
/// so runs that play nothing aloud never pay for the synthesis.</summary>
public sealed class AudioClip
{
    private short[] _samples;
    private Func<short[]>? _render;
    private readonly Lock _gate = new();

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': the sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': 1 to 8 channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        Frames = samples.Length / channels;
    }

    private AudioClip(string name, int sampleRate, long frames)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = 1;
        _samples = [];
        Frames = frames;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes on
    /// first use; it must return exactly frames × channels samples.</summary>
    public AudioClip(string name, int sampleRate, int channels, long frames, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(render);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': the sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': 1 to 8 channels.");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"Clip '{name}': the length cannot be negative.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        _samples = [];
        _render = render;
    }

    /// <summary>A clip with no samples that lasts <paramref name="lengthSeconds"/>.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"Clip '{name}': the length must be 0 or more seconds.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, sampleRate, (long)Math.Round((double)lengthSeconds * sampleRate));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Interleaved samples; empty for a silent clip. The first call renders a recipe's clip; the
    /// host may do that ahead on another thread, so the render runs once under a lock.</summary>
    public ReadOnlyMemory<short> Samples
    {
        get
        {
            if (Volatile.Read(ref _render) is null) return _samples;
            lock (_gate)
            {
                if (_render is { } render)
                {
                    var samples = render();
                    if (samples.LongLength != Frames * Channels)
                        throw new InvalidOperationException($"Clip '{Name}': the recipe made {samples.Length} samples, not {Frames * Channels}.");
                    _samples = samples;
                    Volatile.Write(ref _render, null);
                }
            }
            return _samples;
        }
    }

    /// <summary>Whether the samples exist yet (always, except for a recipe's clip not yet asked for).</summary>
    public bool IsRendered => Volatile.Read(ref _render) is null;

    public bool IsSilent => IsRendered && _samples.Length == 0;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
