namespace IdlePlant.Audio;

/// <summary>The authored sound book: clip recipes, music tracks and the sound table that names them.</summary>
public sealed class SoundBook
{
    public int SampleRate { get; set; } = 44100;
    public Dictionary<string, ClipRecipe> Clips { get; set; } = new();
    public Dictionary<string, TrackRecipe> Music { get; set; } = new();
    public List<SoundTableRow> Table { get; set; } = new();
}

/// <summary>One row of the authored table: a kind and the names of its clips.</summary>
public sealed class SoundTableRow
{
    public AudioController.AudioClipType Type { get; set; }
    public List<string> Clips { get; set; } = new();
}

/// <summary>A one-shot or looping sound made of voices mixed together. <see cref="Length"/> is exact: what
/// sounds past it is cut, or for a loop folded back onto its start so that the seam cannot be heard.</summary>
public sealed class ClipRecipe
{
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<VoiceRecipe> Voices { get; set; } = new();
}

/// <summary>One tone or noise burst: a waveform with a pitch sweep, an envelope and filters, optionally
/// played as a chord and repeated.</summary>
public sealed class VoiceRecipe
{
    /// <summary>sine, triangle, square, saw or noise.</summary>
    public string Wave { get; set; } = "sine";
    public float Start { get; set; }
    public float Freq { get; set; } = 440f;

    /// <summary>Frequency at the end of the voice; the sweep is exponential. None keeps the pitch.</summary>
    public float? To { get; set; }

    /// <summary>Semitones above <see cref="Freq"/> played together; none is the single note.</summary>
    public List<float>? Chord { get; set; }

    public float Attack { get; set; } = 0.005f;
    public float Hold { get; set; }
    public float Release { get; set; } = 0.1f;
    public float Gain { get; set; } = 0.3f;

    /// <summary>Cut-offs in Hz; 0 leaves the voice unfiltered.</summary>
    public float Lowpass { get; set; }
    public float Highpass { get; set; }

    /// <summary>Loudness wobble (Hz, 0 to 1 deep) and pitch wobble (Hz, semitones deep).</summary>
    public float Tremolo { get; set; }
    public float TremoloDepth { get; set; }
    public float Vibrato { get; set; }
    public float VibratoDepth { get; set; }

    /// <summary>Plays the voice this many times, <see cref="Every"/> seconds apart.</summary>
    public int Repeat { get; set; } = 1;
    public float Every { get; set; }

    public float Duration => Attack + Hold + Release;
}

/// <summary>A music track: layers of note patterns repeated over <see cref="Bars"/> bars at
/// <see cref="Tempo"/> beats a minute. The track's end runs into its start, so it loops cleanly.</summary>
public sealed class TrackRecipe
{
    public float Tempo { get; set; } = 80f;
    public int Bars { get; set; } = 32;
    public int BeatsPerBar { get; set; } = 4;

    /// <summary>Echo delay in beats and how much of each echo comes back; 0 for none.</summary>
    public float Echo { get; set; }
    public float EchoFeedback { get; set; }
    public List<LayerRecipe> Layers { get; set; } = new();

    public float BeatSeconds => 60f / Tempo;
    public float Length => Bars * BeatsPerBar * BeatSeconds;
}

/// <summary>One instrument of a track. A pattern is a text of steps: a note ("C4", "F#3", "Bb2"), a chord of
/// notes joined by "+", "-" to hold the previous note one step longer, or "." for silence.</summary>
public sealed class LayerRecipe
{
    public string Wave { get; set; } = "sine";

    /// <summary>Beats per step.</summary>
    public float Step { get; set; } = 1f;
    public float Attack { get; set; } = 0.01f;
    public float Release { get; set; } = 0.3f;
    public float Gain { get; set; } = 0.2f;
    public float Lowpass { get; set; }
    public float Vibrato { get; set; }
    public float VibratoDepth { get; set; }

    /// <summary>Step texts played one after another and repeated to the track's end.</summary>
    public List<string> Pattern { get; set; } = new();
}
