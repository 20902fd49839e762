/*
 * Covers how the two audio switches are stored as one JSON text and how single preference keys
 * read when nothing is stored. Each test works on an in-memory store put in place of the global
 * one, and Init plays the part of a game start on it. Calling Init twice in a test therefore shows
 * what survives a restart.
 */
using IdlePlant.Audio;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Persistence;

/// <summary>The audio switches under "Audio" and the other preference keys with their defaults.</summary>
public class AudioStateTests : IDisposable
{
    private readonly MemoryPreferences _store = new();
    private readonly List<LogEntry> _logged = new();

    public AudioStateTests()
    {
        Prefs.Store = _store;
        Log.Logged += _logged.Add;
    }

    public void Dispose()
    {
        // The same method group on the same list makes an equal delegate, so this removes the
        // handler added in the constructor.
        Log.Logged -= _logged.Add;
        Prefs.Store = new MemoryPreferences();
    }

    private AudioState Init()
    {
        var state = new AudioState();
        state.Init();
        return state;
    }

    [Fact]
    public void A_first_start_creates_both_switches_on_and_writes_them_to_storage_at_once()
    {
        var state = Init();
        Assert.Equal("{\"Music\":true,\"Sound\":true}", _store.GetString("Audio"));
        Assert.Equal((true, true), (state.GetAudioValues().Music, state.GetAudioValues().Sound));
        Assert.Equal(1, _store.SaveCount);
        // The single keys are apart from the "Audio" text: nothing is written under them, and they
        // read as on by default.
        Assert.False(_store.HasKey("EnableSound"));
        Assert.True(PreferenceKeys.EnableSound);
        Assert.True(PreferenceKeys.EnableMusic);
    }

    [Fact]
    public void Each_switch_saves_at_once_and_reads_back_on_the_next_start()
    {
        var state = Init();
        state.EnableSound(false);
        Assert.Equal("{\"Music\":true,\"Sound\":false}", _store.GetString("Audio"));
        state.EnableMusic(false);
        state.EnableSound(true);
        // One save when the switches are created plus one for each of the three changes.
        Assert.Equal(4, _store.SaveCount);
        var again = Init();
        Assert.Equal((false, true), (again.GetAudioValues().Music, again.GetAudioValues().Sound));
        again.Clear();
        Assert.False(_store.HasKey("Audio"));
    }

    /// <summary>
    /// A readable text that lacks a switch gives off, unlike a first start, where both are on.
    /// </summary>
    [Theory]
    [InlineData("{\"Music\":true}", true, false)]
    [InlineData("{\"Sound\":true,\"Music\":false}", false, true)]
    [InlineData("{}", false, false)]
    public void A_stored_text_reads_back_with_a_missing_switch_off(string text, bool music, bool sound)
    {
        _store.SetString("Audio", text);
        var values = Init().GetAudioValues();
        Assert.Equal((music, sound), (values.Music, values.Sound));
        // Loading a readable text does not write it back in a completed form.
        Assert.Equal(text, _store.GetString("Audio"));
    }

    /// <summary>
    /// Besides broken JSON this covers a JSON null and a value of the wrong type, which parse as
    /// JSON but give no usable switches.
    /// </summary>
    [Theory]
    [InlineData("{\"Music\":")]
    [InlineData("null")]
    [InlineData("{\"Music\":\"on\"}")]
    [InlineData("")]
    [LogsErrors("The stored audio switches cannot be read")]
    public void An_unreadable_text_is_kept_aside_logged_and_replaced_by_both_switches_on(string text)
    {
        _store.SetString("Audio", text);
        // The backup key is made from the clock during Init, so the time has to be fixed around
        // that call. The offset of two hours shows that the key carries local time and offset:
        // 03:04:05 becomes 030405+02.
        using (new FixedWallClock(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.FromHours(2))))
        {
            var values = Init().GetAudioValues();
            Assert.Equal((true, true), (values.Music, values.Sound));
        }
        Assert.Equal("{\"Music\":true,\"Sound\":true}", _store.GetString("Audio"));
        Assert.Equal(text, _store.GetString("Audio.unreadable.20250102-030405+02"));
        Assert.Contains(_logged, e => e.Level >= LogLevel.Error && e.Message.Contains("audio switches cannot be read"));
    }

    [Fact]
    public void Absent_keys_read_as_their_defaults_and_only_the_existence_of_the_tutorial_end_counts()
    {
        Assert.Equal((true, true, true), (PreferenceKeys.EnableSound, PreferenceKeys.EnableMusic, PreferenceKeys.BatterySaver));
        Assert.Equal(("en", "-"), (PreferenceKeys.SelectedLocaleForSettings, PreferenceKeys.SelectedLocaleForAnalytics));
        Assert.Equal((1, 0), (PreferenceKeys.TutorialStep, PreferenceKeys.TutorialMoneyGoal));
        Assert.Equal((false, false, true), (PreferenceKeys.TutorialFinished, PreferenceKeys.GameRated, PreferenceKeys.IsFirstLaunch));
        Assert.Equal(0, PreferenceKeys.ReportedMachineLevel("machine-id"));

        // A stored 0 still counts as finished because only the key's existence is asked, whereas
        // the same 0 turns the sound off.
        _store.SetInt("TutorialFinished", 0);
        _store.SetInt("EnableSound", 0);
        // Both locale properties read this one key and differ only in their default, "en" or "-".
        _store.SetString("selected-locale", "ru");
        Assert.True(PreferenceKeys.TutorialFinished);
        Assert.False(PreferenceKeys.EnableSound);
        Assert.Equal(("ru", "ru"), (PreferenceKeys.SelectedLocaleForSettings, PreferenceKeys.SelectedLocaleForAnalytics));
        // The month comes first and the hours run to 24, so 5 p.m. on 14 March is written with 17.
        Assert.Equal("03/14/2025 17:05:09", PreferenceKeys.FormatFirstLaunch(new DateTime(2025, 3, 14, 17, 5, 9)));
    }

    [Fact]
    public void The_audio_controller_reads_its_switches_when_it_is_created()
    {
        // Stored before the component is added, since the controller reads the switches at
        // creation.
        _store.SetString("Audio", "{\"Music\":false,\"Sound\":true}");
        var world = new World();
        var audio = world.CreateObject("Audio").AddComponent<AudioController>();
        Assert.False(audio.State.GetAudioValues().Music);
        Assert.True(audio.State.GetAudioValues().Sound);
    }
}
