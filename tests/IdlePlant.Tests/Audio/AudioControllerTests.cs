/*
 * Checks AudioController through what is heard, what is stored and which AudioSource objects
 * exist. RecordingAudio notes the clips that start and those still sounding, while an in-memory
 * store holds the switches. Tests build a controller from a small sound table, call the static
 * PlaySound, MuteMusic and MuteSound, and step the world by hand at 20 frames a second, so clip
 * lengths and stepped times decide the results.
 */
using System.Numerics;
using IdlePlant.Audio;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;
using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Tests.Audio;

/// <summary>The sound table, the one-shot forms, the music rotation and the two switches.</summary>
public sealed class AudioControllerTests : IDisposable
{
    private readonly RecordingAudio _audio = new();
    private readonly MemoryPreferences _store = new();
    private readonly World _world = new();

    public AudioControllerTests()
    {
        Prefs.Store = _store;
    }

    public void Dispose()
    {
        _audio.Dispose();
        Prefs.Store = new MemoryPreferences();
    }

    private static AudioClip Clip(string name, float seconds) => AudioClip.Silent(name, seconds);

    /// <summary>
    /// The table is set inside the Build callback, right after the component is added, so the
    /// controller has its rows by the time Build returns.
    /// </summary>
    private AudioController Controller(params SoundRef[] rows) => _world.Build(() =>
    {
        var audio = _world.CreateObject("AudioController").AddComponent<AudioController>();
        audio.SoundData = new SoundData { Data = rows.ToList() };
        return audio;
    });

    private static SoundRef Row(AudioClipType type, params AudioClip[] clips) => new() { AudioClipType = type, Clips = clips.ToList() };

    /// <summary>
    /// The lengths differ, so the moment of a change tells which track was playing; a full round
    /// takes 2 + 3 + 4 = 9 seconds.
    /// </summary>
    private static SoundRef Tracks() => Row(AudioClipType.BacgroundMusic, Clip("one", 2), Clip("two", 3), Clip("three", 4));

    /// <summary>
    /// Keeps the three track names in the order they started and leaves out other clips.
    /// </summary>
    private List<string> Music => _audio.Started.Where(n => n is "one" or "two" or "three").ToList();

    [Fact]
    public void The_rotation_opens_with_the_second_track_and_goes_on_in_order()
    {
        var audio = Controller(Tracks());
        // 0 s two (3 s) → 3 s three (4 s) → 7 s one (2 s) → 9 s two.
        _world.Step(9.1, 20);
        Assert.Equal(["two", "three", "one", "two"], Music);
        Assert.Equal(1, audio.BackGroundClipIndex);
    }

    [Fact]
    public void With_music_off_nothing_is_heard_yet_the_rotation_keeps_its_time_and_on_restarts_the_current_track()
    {
        // Stored before the controller is built, so it starts with music off.
        _store.SetString(AudioState.Key, "{\"Music\":false,\"Sound\":true}");
        var audio = Controller(Tracks());
        _world.Step(3.5, 20);
        Assert.Empty(Music);
        // Track two ended at 3 s without being heard, so at 3.5 s the index is already at the
        // third track.
        Assert.Equal(2, audio.BackGroundClipIndex);

        // At 3.5 s the third track (due to end at 7 s) starts again from its beginning; the change still comes at 7 s.
        MuteMusic(true);
        Assert.Equal(["three"], Music);
        Assert.Equal(1, _store.GetInt(PreferenceKeys.ENABLE_MUSIC));
        // Brings the time to 6.9 s, just before the change.
        _world.Step(3.4, 20);
        Assert.Equal(["three"], Music);
        // At 7.1 s the next track has started. The restarted clip of 4 s would have lasted until
        // 7.5 s, so the change follows the rotation's own time, not the playback.
        _world.Step(0.2, 20);
        Assert.Equal(["three", "one"], Music);

        MuteMusic(false);
        Assert.False(audio.BackgroundSource!.IsPlaying);
        Assert.Equal("{\"Music\":false,\"Sound\":true}", _store.GetString(AudioState.Key));
    }

    [Fact]
    public void A_one_shot_lives_for_its_clip_and_one_second_more()
    {
        Controller(Row(AudioClipType.BuyMachine, Clip("build", 2)));
        PlaySound(AudioClipType.BuyMachine, new Vector3(3, 0, 4));
        _world.Frame(1f / 20);
        var shot = _world.FindAll<AudioSource>().Single(s => s.Clip?.Name == "build");
        Assert.Equal(new Vector3(3, 0, 4), shot.Transform.Position);
        Assert.Contains("build", _audio.Sounding);
        // The clip ends at 2 s; the object goes at 3 s.
        _world.Step(2.1, 20);
        Assert.DoesNotContain("build", _audio.Sounding);
        Assert.True(shot.Exists());
        _world.Step(0.9, 20);
        Assert.False(shot.Exists());
    }

    [Fact]
    public void Headless_a_one_shot_makes_no_object_yet_draws_its_pick()
    {
        (int Next, int Sources) OneShot(bool headless)
        {
            // Both worlds use the seed 3, so their random numbers agree as long as they have drawn
            // equally often.
            var world = new World(3) { Headless = headless };
            world.Build(() =>
            {
                var audio = world.CreateObject("AudioController").AddComponent<AudioController>();
                audio.SoundData = new SoundData { Data = [Row(AudioClipType.BuyMachine, Clip("a", 1), Clip("b", 1), Clip("c", 1))] };
                return audio;
            });
            PlaySound(AudioClipType.BuyMachine, Vector3.Zero);
            world.Frame(1f / 20);
            return (world.Random.Next(), world.FindAll<AudioSource>().Count());
        }
        var drawn = OneShot(false);
        var headless = OneShot(true);
        // Equal next numbers show that the headless world also spent a draw on choosing among the
        // three clips; skipping it would make the two worlds drift apart.
        Assert.Equal(drawn.Next, headless.Next);
        // The difference of one is the shot's own source.
        Assert.Equal(drawn.Sources - 1, headless.Sources);
    }

    [Fact]
    public void Sound_off_is_stored_twice_raised_once_and_silences_every_form()
    {
        Controller(Row(AudioClipType.ButtonPress, Clip("click", 0.1f)));
        var raised = new List<bool>();
        OnChangeSoundMute += raised.Add;
        // The argument says whether sound is on, so false silences it.
        MuteSound(false);
        Assert.Equal([false], raised);
        // The default of 1 makes a missing key fail the test; 0 must really have been stored.
        Assert.Equal(0, _store.GetInt(PreferenceKeys.ENABLE_SOUND, 1));
        Assert.Equal("{\"Music\":true,\"Sound\":false}", _store.GetString(AudioState.Key));

        // Tries the three forms in turn: by kind, by kind at a point, and with clips given
        // directly.
        PlaySound(AudioClipType.ButtonPress);
        PlaySound(AudioClipType.ButtonPress, Vector3.Zero);
        PlaySound([Clip("click", 0.1f)], Vector3.Zero);
        _world.Frame(1f / 20);
        Assert.DoesNotContain("click", _audio.Started);

        MuteSound(true);
        PlaySound(AudioClipType.ButtonPress);
        Assert.Contains("click", _audio.Started);
        Assert.Equal([false, true], raised);
    }

    [Fact]
    public void A_kind_is_looked_up_in_its_first_row_and_a_kind_without_clips_has_none()
    {
        // Two rows share a kind: the first one wins and their clips are not merged.
        var audio = Controller(Row(AudioClipType.AddMoney, Clip("coins", 1)), Row(AudioClipType.AddMoney, Clip("other", 1)),
            Row(AudioClipType.OpenPopup));
        Assert.Equal(["coins"], audio.GetAudioClips(AudioClipType.AddMoney)!.Select(c => c.Name));
        // A row with an empty clip list gives null, just as a kind with no row does below, so
        // callers have one case to handle.
        Assert.Null(audio.GetAudioClips(AudioClipType.OpenPopup));
        Assert.Null(audio.GetAudioClips(AudioClipType.LevelUp));
        PlaySound(AudioClipType.LevelUp, Vector3.Zero);
        _world.Frame(1f / 20);
        Assert.Single(_world.FindAll<AudioSource>()); // only the music source
    }
}
