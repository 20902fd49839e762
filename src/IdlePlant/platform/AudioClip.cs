/*
 * Holds one sound in either of two forms: the public constructor checks and keeps real samples,
 * while Silent uses the private constructor, which stores an empty array and a frame count of its
 * own. Length comes from Frames and SampleRate alone, so both forms report their duration the same
 * way.
 */
namespace IdlePlant.Platform;

/// <summary>A sound: interleaved 16-bit PCM frames, or only a length for a clip that plays silently.</summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': the sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': 1 to 8 channels.");
        // Stereo with 7 samples fails here; 8 samples make 4 frames.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        // The array is kept, not copied: changing it afterwards changes the clip.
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

    /// <summary>A clip with no samples that lasts <paramref name="lengthSeconds"/>.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        // NaN needs the IsFinite test, since NaN < 0 is false.
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"Clip '{name}': the length must be 0 or more seconds.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        // The product is taken in double because float is exact for whole numbers only up to
        // 16,777,216, about 380 s at 44100 Hz.
        return new AudioClip(name, sampleRate, (long)Math.Round((double)lengthSeconds * sampleRate));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Interleaved samples; empty for a silent clip.</summary>
    public ReadOnlyMemory<short> Samples => _samples;

    /// <summary>
    /// Also true for a clip constructed with an empty array, whose Length is 0.
    /// </summary>
    public bool IsSilent => _samples.Length == 0;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
