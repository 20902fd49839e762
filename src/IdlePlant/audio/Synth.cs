namespace IdlePlant.Audio;

/// <summary>Renders authored voices into mono floats: band-limited oscillators, an envelope, an exponential
/// pitch sweep, two-pole filters and seeded noise, so the same recipe always gives the same samples.</summary>
public static class Synth
{
    /// <summary>Loudest sample a finished clip may hold (about −1 dBFS), so nothing clips on the device.</summary>
    public const float PEAK = 0.89f;

    /// <summary>Mixes <paramref name="voice"/> into <paramref name="mix"/> from <paramref name="offset"/>
    /// seconds; samples past the end wrap to the start when <paramref name="wrap"/>, else are dropped.</summary>
    public static void AddVoice(float[] mix, int rate, VoiceRecipe voice, double offset, bool wrap, int seed)
    {
        var repeat = Math.Max(1, voice.Repeat);
        var chord = voice.Chord is { Count: > 0 } c ? c : [0f];
        for (var r = 0; r < repeat; r++)
            for (var n = 0; n < chord.Count; n++)
            {
                var ratio = MathF.Pow(2f, chord[n] / 12f);
                var start = offset + voice.Start + r * voice.Every;
                AddTone(mix, rate, voice, voice.Freq * ratio, (voice.To ?? voice.Freq) * ratio, start, wrap, seed * 31 + r * 7 + n);
            }
    }

    private static void AddTone(float[] mix, int rate, VoiceRecipe v, float from, float to, double start, bool wrap, int seed)
    {
        var length = (int)Math.Ceiling(v.Duration * rate);
        var first = (long)Math.Round(start * rate);
        var wave = WaveOf(v.Wave);
        var noise = new Noise(seed);
        var low = new TwoPole(v.Lowpass, rate);
        var high = new TwoPole(v.Highpass, rate);
        var phase = 0.0;
        // The exponential sweep as one factor a sample.
        var glide = length > 1 && from > 0 && to > 0 && to != from ? Math.Pow(to / from, 1.0 / (length - 1)) : 1.0;
        var swept = (double)from;
        for (var i = 0; i < length; i++, swept *= glide)
        {
            var t = (double)i / rate;
            var freq = swept;
            if (v.Vibrato > 0) freq *= Math.Pow(2, v.VibratoDepth / 12.0 * Math.Sin(2 * Math.PI * v.Vibrato * t));
            var dt = freq / rate;
            var s = wave switch
            {
                Wave.Noise => noise.Next(),
                _ => Oscillate(wave, phase, dt),
            };
            phase += dt;
            phase -= Math.Floor(phase);
            var x = (float)s;
            if (v.Lowpass > 0) x = low.Low(x);
            if (v.Highpass > 0) x -= high.Low(x);
            var amp = Envelope(v, (float)t) * v.Gain;
            if (v.Tremolo > 0) amp *= 1f - v.TremoloDepth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * v.Tremolo * (float)t));
            var at = first + i;
            if (wrap) at = ((at % mix.Length) + mix.Length) % mix.Length;
            else if (at < 0 || at >= mix.Length) continue;
            mix[at] += x * amp;
        }
    }

    /// <summary>Linear attack, a hold at full level, then a release that falls off quadratically to 0.</summary>
    public static float Envelope(VoiceRecipe v, float t)
    {
        if (t < v.Attack) return v.Attack > 0 ? t / v.Attack : 1f;
        t -= v.Attack;
        if (t < v.Hold) return 1f;
        t -= v.Hold;
        if (v.Release <= 0 || t >= v.Release) return 0f;
        var left = 1f - t / v.Release;
        return left * left;
    }

    private enum Wave { Sine, Triangle, Square, Saw, Noise }

    private static Wave WaveOf(string name) => name switch
    {
        "sine" => Wave.Sine,
        "triangle" => Wave.Triangle,
        "square" => Wave.Square,
        "saw" => Wave.Saw,
        "noise" => Wave.Noise,
        _ => throw new ArgumentException($"\"{name}\" is not a waveform (sine, triangle, square, saw or noise)."),
    };

    public static bool IsWave(string name) => name is "sine" or "triangle" or "square" or "saw" or "noise";

    private static double Oscillate(Wave wave, double phase, double dt) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * phase),
        Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        // PolyBLEP takes the edges' aliasing out of the square and the saw.
        Wave.Square => (phase < 0.5 ? 1 : -1) + Blep(phase, dt) - Blep((phase + 0.5) % 1, dt),
        _ => 2 * phase - 1 - Blep(phase, dt),
    };

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Scales <paramref name="mix"/> down to <see cref="PEAK"/> when it is louder, and turns it into
    /// 16-bit samples.</summary>
    public static short[] ToPcm(float[] mix)
    {
        var peak = 0f;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        var scale = peak > PEAK ? PEAK / peak : 1f;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(mix[i] * scale, -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>Two cascaded one-pole low-pass stages (12 dB an octave).</summary>
    private struct TwoPole(float cutoff, int rate)
    {
        private readonly float _a = cutoff > 0 ? 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, rate * 0.45f) / rate) : 1f;
        private float _y1;
        private float _y2;

        public float Low(float x)
        {
            _y1 += _a * (x - _y1);
            _y2 += _a * (_y1 - _y2);
            return _y2;
        }
    }

    /// <summary>White noise from a seeded xorshift: the same recipe always gives the same hiss.</summary>
    private struct Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
