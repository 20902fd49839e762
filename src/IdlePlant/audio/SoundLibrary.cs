using System.Text.Json;
using System.Text.Json.Serialization;
using IdlePlant.Data;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Text;

namespace IdlePlant.Audio;

/// <summary>The clips of the authored sound book, by name, and the sound table built from them. Clips are
/// made from their recipes on first use; a library read once is shared by every world of the process,
/// since its clips never change.</summary>
public sealed class SoundLibrary
{
    public const string FILE = "audio/sounds.json";

    /// <summary>Music tracks must last this long, in seconds, so that the rotation is heard as calm.</summary>
    public const float MIN_TRACK = 60f, MAX_TRACK = 120f;

    private static readonly JsonSerializerOptions _options = ContentException.Options(new JsonStringEnumConverter());

    private static readonly Dictionary<string, SoundLibrary> _loaded = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    private SoundLibrary(SoundBook book)
    {
        Book = book;
        var seed = 1;
        foreach (var (name, recipe) in book.Clips)
        {
            var s = seed++;
            Add(name, recipe, Sequencer.FramesOf(recipe.Length, book.SampleRate), s, () => Sequencer.RenderClip(recipe, book.SampleRate, s));
        }
        foreach (var (name, track) in book.Music)
        {
            var s = seed++;
            Add(name, track, Sequencer.FramesOf(track.Length, book.SampleRate), s, () => Sequencer.RenderTrack(track, book.SampleRate, s));
        }
    }

    /// <summary>Where rendered music is kept between runs; none renders every time. Set before clips play.</summary>
    public ClipCache? Cache { get; set; }

    // Short clips render in a few milliseconds; only the tracks are worth a file.
    private void Add(string name, object recipe, long frames, int seed, Func<short[]> render)
    {
        var rate = Book.SampleRate;
        var cached = recipe is TrackRecipe;
        _clips.Add(name, new AudioClip(name, rate, 1, frames, () => cached && Cache is { } cache
            ? cache.GetOrRender(name, ClipCache.KeyOf(recipe, rate, seed), rate, frames, render)
            : render()));
    }

    public SoundBook Book { get; }

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>The library of <paramref name="contentRoot"/>, read the first time it is asked for.</summary>
    public static SoundLibrary Load(string contentRoot)
    {
        var path = Path.GetFullPath(Path.Combine(contentRoot, FILE));
        if (_loaded.TryGetValue(path, out var known)) return known;
        var text = ContentException.ReadText(path);
        var library = Parse(text, path);
        _loaded[path] = library;
        return library;
    }

    /// <summary>Reads and checks a sound book; every fault becomes a <see cref="ContentException"/> naming the file.</summary>
    public static SoundLibrary Parse(string json, string file)
    {
        var book = ContentException.Deserialize<SoundBook>(json, file, _options, "sound book");
        Check(book, file);
        return new SoundLibrary(book);
    }

    /// <summary>The sound table: one row per authored kind, in file order.</summary>
    public SoundData Table()
    {
        var data = new SoundData();
        foreach (var row in Book.Table)
            data.Data.Add(new AudioController.SoundRef { AudioClipType = row.Type, Clips = row.Clips.Select(c => _clips[c]).ToList() });
        return data;
    }

    private static void Check(SoundBook book, string file)
    {
        if (book.SampleRate is < 8000 or > 96000) throw new ContentException($"{file}: sampleRate {book.SampleRate} is not between 8000 and 96000.");
        foreach (var (name, clip) in book.Clips)
        {
            if (!(clip.Length > 0) || clip.Length > 30) throw new ContentException($"{file}: clip \"{name}\" needs a length above 0 and at most 30 s.");
            if (clip.Voices.Count == 0) throw new ContentException($"{file}: clip \"{name}\" has no voices.");
            foreach (var v in clip.Voices)
            {
                if (!Synth.IsWave(v.Wave)) throw new ContentException($"{file}: clip \"{name}\": \"{v.Wave}\" is not a waveform (sine, triangle, square, saw or noise).");
                if (!(v.Freq > 0) || v.To is <= 0) throw new ContentException($"{file}: clip \"{name}\": frequencies must be above 0.");
                if (v.Attack < 0 || v.Hold < 0 || v.Release < 0 || v.Start < 0) throw new ContentException($"{file}: clip \"{name}\": times cannot be negative.");
            }
        }
        foreach (var (name, track) in book.Music)
        {
            if (book.Clips.ContainsKey(name)) throw new ContentException($"{file}: \"{name}\" is both a clip and a track.");
            if (!(track.Tempo > 0) || track.Bars < 1 || track.BeatsPerBar < 1) throw new ContentException($"{file}: track \"{name}\" needs a tempo, bars and beats per bar above 0.");
            if (track.Length is < MIN_TRACK or > MAX_TRACK)
                throw new ContentException($"{file}: track \"{name}\" lasts {track.Length:0.#} s, not {MIN_TRACK}–{MAX_TRACK} s.");
            foreach (var layer in track.Layers)
            {
                if (!Synth.IsWave(layer.Wave)) throw new ContentException($"{file}: track \"{name}\": \"{layer.Wave}\" is not a waveform.");
                if (!(layer.Step > 0)) throw new ContentException($"{file}: track \"{name}\": a layer's step must be above 0.");
                try
                {
                    _ = Sequencer.Notes(layer, track).Count();
                }
                catch (FormatException e)
                {
                    throw new ContentException($"{file}: track \"{name}\": {e.Message}", e);
                }
            }
        }
        var kinds = new HashSet<AudioController.AudioClipType>();
        foreach (var row in book.Table)
        {
            if (!kinds.Add(row.Type)) throw new ContentException($"{file}: the table has two rows for {row.Type}.");
            foreach (var c in row.Clips)
                if (!book.Clips.ContainsKey(c) && !book.Music.ContainsKey(c))
                    throw new ContentException($"{file}: the table's row {row.Type} names \"{c}\", which is neither a clip nor a track.");
        }
    }
}
