/*
 * Checks the sound book from its recipe text to the finished samples. The shipped book is rendered
 * in full and measured, while small inline books test lazy rendering and the reader's refusals.
 * The sequencer is tested on note names and on one short pattern. The clip cache is tested in a
 * temporary folder, where a counter shows whether samples were rendered or read from disk.
 */
using IdlePlant.Audio;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using IdlePlant.Tests.Data;
using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Tests.Audio;

/// <summary>The shipped sound book rendered, the recipe reader's checks, the sequencer's notes and the clip cache.</summary>
public class SoundLibraryTests
{
    private static SoundLibrary Shipped() => SoundLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void Every_kind_has_one_to_three_clips_of_their_authored_length_neither_silent_nor_clipped_and_loops_have_no_seam()
    {
        var library = Shipped();
        var table = library.Table();
        foreach (var type in Enum.GetValues<AudioClipType>().Where(t => t != AudioClipType.None))
        {
            // SingleOrDefault throws on a second row of the same kind and gives null for a missing
            // one, so both cases fail.
            var row = table.Data.SingleOrDefault(r => r.AudioClipType == type);
            Assert.True(row is { Clips.Count: >= 1 and <= 3 }, $"{type} has one to three clips");
        }
        var rate = library.Book.SampleRate;
        foreach (var (name, clip) in library.Clips)
        {
            var authored = library.Book.Clips.TryGetValue(name, out var r) ? r.Length : library.Book.Music[name].Length;
            var s = clip.Samples.Span;
            Assert.True(s.Length == (long)Math.Round(authored * (double)rate), $"{name}: {s.Length} samples for {authored} s");
            double sum = 0;
            var peak = 0;
            var step = 0;
            for (var i = 0; i < s.Length; i++)
            {
                sum += (double)s[i] * s[i];
                // Widened to int first, because Math.Abs on the short -32768 would overflow.
                peak = Math.Max(peak, Math.Abs((int)s[i]));
                if (i > 0) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
            }
            // Loudness relative to full scale. A clip of zeros gives minus infinity and so fails
            // the -45 limit as well.
            var rms = 20 * Math.Log10(Math.Sqrt(sum / s.Length) / short.MaxValue);
            Assert.True(rms > -45, $"{name} is nearly silent ({rms:0.0} dBFS)");
            Assert.True(peak <= Synth.PEAK * short.MaxValue + 1, $"{name} peaks at {peak}");
            var loops = library.Book.Music.ContainsKey(name) || library.Book.Clips[name].Loop;
            // When a loop restarts, the last sample is followed by the first. That jump may be as
            // large as the largest step inside the clip: with a largest step of 900, a jump of 900
            // passes and 901 fails.
            if (loops) Assert.True(Math.Abs(s[^1] - s[0]) <= step, $"{name}: the loop jumps {Math.Abs(s[^1] - s[0])} at its seam, more than any step inside ({step})");
        }
        Assert.True(library.Book.Music.Count >= 3);
        Assert.All(library.Book.Music.Values, t => Assert.InRange(t.Length, 60f, 120f));
    }

    [Fact]
    public void A_clip_knows_its_length_before_its_samples_are_made()
    {
        var library = SoundLibrary.Parse("""
            { "clips": { "beep": { "length": 0.5, "voices": [ { "wave": "square", "freq": 1000, "hold": 0.2 } ] } },
              "table": [ { "type": "OpenPopup", "clips": [ "beep" ] } ] }
            """, "beep.json");
        var clip = library.Table().Data.Single().Clips.Single();
        // The tuple reads Length before IsRendered, so it also shows that asking for the length
        // does not render the clip.
        Assert.Equal((0.5f, false), (clip.Length, clip.IsRendered));
        // Reading Samples is what renders. 0.5 s giving 22050 samples means 44100 a second when
        // the book names no rate.
        Assert.Equal(22050, clip.Samples.Length);
        Assert.True(clip.IsRendered);
    }

    /// <summary>
    /// Each book should fail on one point only. Four bars at tempo 120 last 4 × 4 × 60 / 120 = 8 s,
    /// while twenty bars at 60 last 80 s and pass the length check, so the bad note is reached.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { "a": { "length": 1, "voices": [ { "wave": "organ" } ] } } }""", "\"organ\" is not a waveform")]
    [InlineData("""{ "clips": { "a": { "length": 0, "voices": [ { } ] } } }""", "needs a length above 0")]
    [InlineData("""{ "table": [ { "type": "LevelUp", "clips": [ "fanfare" ] } ] }""", "names \"fanfare\", which is neither a clip nor a track")]
    [InlineData("""{ "music": { "m": { "tempo": 120, "bars": 4, "layers": [] } } }""", "lasts 8 s, not 60–120 s")]
    [InlineData("""{ "music": { "m": { "tempo": 60, "bars": 20, "layers": [ { "pattern": [ "C4 H2" ] } ] } } }""", "\"H2\" is not a note")]
    [InlineData("""{ "table": [ { "type": "Bell", "clips": [] } ] }""", "sounds.json: line 1")]
    public void A_faulty_sound_book_is_refused_with_the_file_and_the_reason(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => SoundLibrary.Parse(json, "sounds.json"));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440. C4 lies nine below: 440 × 2^(-9/12) =
    /// 261.63. In C-1 the minus belongs to the octave number, five octaves under C4.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("C-1", 8.18f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz) =>
        Assert.Equal(hz, Sequencer.Frequency(note), 0.01f);

    [Fact]
    public void A_pattern_holds_on_dashes_rests_on_dots_and_repeats_to_the_end_of_the_track()
    {
        // One bar of six beats with a step of 1 gives six steps, but the pattern has only four, so
        // its second pass gets just its first two.
        var track = new TrackRecipe { Tempo = 60, Bars = 1, BeatsPerBar = 6 };
        var layer = new LayerRecipe { Step = 1, Pattern = ["A4 - . C4+E4"] };
        var notes = Sequencer.Notes(layer, track).Select(n => (n.Step, n.Steps, n.Freqs.Length)).ToList();
        // Steps 0-5: A4 held two steps, a rest, the chord, then the pattern again from A4 (cut at the track's end).
        Assert.Equal([(0, 2, 1), (3, 1, 2), (4, 2, 1)], notes);
    }

    [Fact]
    public void Rendered_music_is_kept_by_recipe_and_a_spoilt_file_is_made_again_with_a_warning()
    {
        using var folder = new TempFolder();
        var cache = new ClipCache(folder.Root);
        var renders = 0;
        // Counts its calls, so the test can tell a fresh render from a cached result that has the
        // same samples.
        short[] Render()
        {
            renders++;
            return [1, 2, 3, -4];
        }
        Assert.Equal([1, 2, 3, -4], cache.GetOrRender("tune", "k1", 8000, 4, Render));
        // A new cache object on the same folder has nothing in memory, so the unchanged count
        // proves the samples came from the file.
        Assert.Equal([1, 2, 3, -4], new ClipCache(folder.Root).GetOrRender("tune", "k1", 8000, 4, Render));
        Assert.Equal(1, renders);

        // Three bytes are too few for a WAV header, so the file cannot be read and the samples
        // must be rendered again.
        File.WriteAllBytes(Path.Combine(folder.Root, "tune-k1.wav"), [1, 2, 3]);
        Assert.Equal([1, 2, 3, -4], cache.GetOrRender("tune", "k1", 8000, 4, Render));
        Assert.Equal(2, renders);
        Assert.Contains(folder.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("tune-k1.wav"));

        // A changed recipe has a new key; its old file goes.
        cache.GetOrRender("tune", "k2", 8000, 4, Render);
        Assert.Equal(["tune-k2.wav"], Directory.GetFiles(folder.Root).Select(Path.GetFileName));
        Assert.DoesNotContain(folder.Logged, e => e.Level >= LogLevel.Error);
    }
}
