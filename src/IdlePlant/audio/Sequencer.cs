using System.Globalization;

namespace IdlePlant.Audio;

/// <summary>Turns recipes into samples: a clip mixes its voices; a track plays each layer's pattern over and
/// over into a buffer of the track's exact length, notes that ring past the end sounding on at its start.</summary>
public static class Sequencer
{
    public static long FramesOf(float seconds, int rate) => (long)Math.Round((double)seconds * rate);

    public static short[] RenderClip(ClipRecipe clip, int rate, int seed)
    {
        var mix = new float[FramesOf(clip.Length, rate)];
        if (mix.Length == 0) return [];
        for (var i = 0; i < clip.Voices.Count; i++) Synth.AddVoice(mix, rate, clip.Voices[i], 0, clip.Loop, seed * 17 + i);
        return Synth.ToPcm(mix);
    }

    public static short[] RenderTrack(TrackRecipe track, int rate, int seed)
    {
        var mix = new float[FramesOf(track.Length, rate)];
        if (mix.Length == 0) return [];
        var beat = track.BeatSeconds;
        for (var l = 0; l < track.Layers.Count; l++)
        {
            var layer = track.Layers[l];
            foreach (var (step, steps, notes) in Notes(layer, track))
            {
                var hold = Math.Max(0f, steps * layer.Step * beat - layer.Attack);
                foreach (var freq in notes)
                {
                    var voice = new VoiceRecipe
                    {
                        Wave = layer.Wave, Freq = freq, Attack = layer.Attack, Hold = hold, Release = layer.Release,
                        Gain = layer.Gain, Lowpass = layer.Lowpass, Vibrato = layer.Vibrato, VibratoDepth = layer.VibratoDepth,
                    };
                    Synth.AddVoice(mix, rate, voice, step * layer.Step * beat, true, seed * 101 + l * 13 + step);
                }
            }
        }
        if (track.Echo > 0 && track.EchoFeedback > 0) Echo(mix, (int)Math.Round(track.Echo * beat * rate), Math.Min(track.EchoFeedback, 0.9f));
        return Synth.ToPcm(mix);
    }

    /// <summary>The notes of a layer over the whole track: first step, steps held, frequencies.</summary>
    public static IEnumerable<(int Step, int Steps, float[] Freqs)> Notes(LayerRecipe layer, TrackRecipe track)
    {
        var tokens = layer.Pattern.SelectMany(p => p.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        if (tokens.Length == 0 || layer.Step <= 0) yield break;
        var total = (int)Math.Floor(track.Bars * track.BeatsPerBar / layer.Step + 1e-6);
        var i = 0;
        while (i < total)
        {
            var token = tokens[i % tokens.Length];
            var length = 1;
            while (i + length < total && tokens[(i + length) % tokens.Length] == "-") length++;
            if (token is not ("-" or "."))
                yield return (i, length, token.Split('+').Select(Frequency).ToArray());
            i += length;
        }
    }

    /// <summary>Equal-tempered frequency of a note name such as "A4" (440 Hz), "C#3" or "Bb2".</summary>
    public static float Frequency(string note)
    {
        if (note.Length < 2) throw new FormatException($"\"{note}\" is not a note.");
        var semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"\"{note}\" is not a note."),
        };
        var at = 1;
        if (note[at] == '#') { semitone++; at++; }
        else if (note[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(note.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"\"{note}\" is not a note.");
        var fromA4 = semitone - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }

    /// <summary>A feedback echo around the loop: two passes let the tail of the end reach the start.</summary>
    private static void Echo(float[] mix, int delay, float feedback)
    {
        if (delay <= 0 || delay >= mix.Length) return;
        var dry = (float[])mix.Clone();
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < mix.Length; i++)
            {
                var from = i - delay;
                if (from < 0) from += mix.Length;
                mix[i] = dry[i] + feedback * mix[from];
            }
    }
}
