/*
 * Works the settings window as a player would and follows each control to its effects: the stored
 * preference, the running game and the analytics report. Open builds the window over the HUD
 * fixture and runs one frame, so tests that need stored values write them before calling it.
 * Analytics calls end up as text lines in a recording client, where their order can be compared.
 * Much of what the window changes is static, which is why Dispose puts it back after each test.
 */
using IdlePlant.Analytics;
using IdlePlant.Persistence;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.AnalyticsEvents;
using IdlePlant.Tests.Cloud;
using IdlePlant.Tests.UI.Hud;
using IdlePlant.UI;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.Tests.UI.Settings;

/// <summary>The settings window over the HUD, with a recording analytics client.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private readonly RecordingAnalyticsClient _client = new();
    /// <summary>
    /// Read when the test object is created, before a test body can swap the service, so Dispose
    /// can restore it.
    /// </summary>
    private readonly ICloudService _previousCloud = CloudService.Current;

    public WindowSettingsTests() => AnalyticsHandler.Instance = new AnalyticsForwarder { Client = _client };

    /// <summary>
    /// Resets the statics the tests touch; a frame rate, scale or cloud service left behind would
    /// change the outcome of tests that run later in the same process.
    /// </summary>
    public void Dispose()
    {
        AnalyticsHandler.Instance = null;
        // The sound switch is the game's, not the scene's: leave it on for the next test.
        IdlePlant.Audio.AudioController.MuteSound(true);
        CloudService.Current = _previousCloud;
        Application.Reset();
        Screen.RefreshRate = 60;
        UiRoot.UserScale = 1f;
        _hud.Dispose();
    }

    private static IPreferences Store => Prefs.Store;

    private WindowSettings Open()
    {
        var window = _hud.Ui.OpenWindow<WindowSettings>();
        _hud.World.Frame(1f / 60);
        return window;
    }

    /// <summary>
    /// The stored locale is matched without regard to case (RU gives ru); a language that is not on
    /// offer (pt) and a missing one both fall back to English.
    /// </summary>
    [Theory]
    [InlineData("RU", Languages.ru)]
    [InlineData("pt", Languages.en)]
    [InlineData(null, Languages.en)]
    [InlineData("de", Languages.de)]
    public void The_window_shows_the_stored_settings_without_running_their_handlers(string? locale, Languages expected)
    {
        if (locale is not null) Store.SetString(PreferenceKeys.SELECTED_LOCALE, locale);
        Store.SetInt(PreferenceKeys.ENABLE_SOUND, 0);
        // Any value other than 0 should count as on, so 7 is used instead of 1.
        Store.SetInt(PreferenceKeys.ENABLE_MUSIC, 7);
        var window = Open();
        Assert.Equal(expected, window.selected);
        Assert.Equal((int)expected, window.lang!.Value);
        Assert.False(window.sound!.IsOn);
        Assert.True(window.music!.IsOn);
        Assert.True(window.batterySaver!.IsOn, "the battery saver is on when never set");
        // Filling the controls from the store must not look like a player's change: no report is
        // sent, and the battery saver's default is shown without being written.
        Assert.Empty(_client.Calls);
        Assert.False(Store.HasKey(PreferenceKeys.BATTERY_SAVER));
    }

    [Fact]
    public void The_switches_store_their_state_report_it_and_the_battery_saver_sets_the_frame_rate()
    {
        // Differs from the usual 60, so the target of 120 with the saver off can only come from
        // the screen, against the fixed 30 with it on.
        Screen.RefreshRate = 120;
        var window = Open();
        window.sound!.IsOn = false;
        window.music!.IsOn = false;
        window.batterySaver!.IsOn = false;
        Assert.Equal(120, Application.TargetFrameRate);
        window.batterySaver.IsOn = true;
        Assert.Equal(30, Application.TargetFrameRate);

        Assert.False(IdlePlant.Audio.AudioController.GetSoundValue());
        Assert.Equal(1, Store.GetInt(PreferenceKeys.BATTERY_SAVER, 0));
        // The saver was switched off and on again, so it appears twice; sound and music report
        // once each, in the order they were changed.
        Assert.Equal(new[]
        {
            "set [Settings] Sound=False", "set [Settings] Music=False",
            "set [Settings] Battery Saver=False", "set [Settings] Battery Saver=True",
        }, _client.Calls);

        // Switched only after the calls were compared, so whatever this switch itself reports
        // plays no part in that list.
        window.Analytics!.IsOn = false;
        Assert.Equal(0, Store.GetInt(PreferenceKeys.ANALYTICS, 1));
        Assert.False(((AnalyticsForwarder)AnalyticsHandler.Instance!).SendingEnabled);
    }

    [Fact]
    public void A_new_language_changes_every_text_of_the_window_at_once_reports_it_and_removes_the_popups()
    {
        var window = Open();
        _hud.Popups.ShowMessage(PopupVariant.NeedMoreMoney, []);
        Assert.NotEmpty(_hud.World.FindAll<PopupElement>());
        // Looks the label up again at each call, so it reads the text shown now and not one
        // captured before the language changed.
        string SoundLabel() => window.sound!.SceneObject.FindChild("Label")!.GetComponent<UiText>()!.Text;
        Assert.Equal("Sound", SoundLabel());

        window.lang!.Value = (int)Languages.ru;
        _hud.World.Frame(1f / 60);

        Assert.Equal("ru", Localization.SelectedLocale);
        Assert.Equal("ru", Store.GetString(PreferenceKeys.SELECTED_LOCALE));
        Assert.Equal(Localization.Table("ru")["settings.sound"], SoundLabel());
        // An object marked for destruction may still be found by the search, so only popups that
        // are not on their way out count as left over.
        Assert.DoesNotContain(_hud.World.FindAll<PopupElement>(), p => !p.SceneObject.IsDestroying);
        // The setting is reported by its code, ru, while the event carries the language's name,
        // Russian.
        Assert.Equal(new[] { "set [Settings] Language=ru", "event [Settings] Changed Language Language=Russian" }, _client.Calls);
        Assert.Equal(Localization.Table("ru")["settings.windowed"],
            window.WindowModeButton!.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Deleting_the_cloud_copy_starts_the_purge_marks_the_run_and_reports_it()
    {
        var cloud = new ScriptedCloud();
        CloudService.Current = cloud;
        var window = Open();
        Assert.True(window.DeleteCloudButton!.Interactable);
        window.DeleteCloudButton.Click();
        Assert.True(SaveLoadController.NoCloud);
        Assert.Equal(new[] { "delete Save", "delete wallet" }, cloud.Calls);
        Assert.Equal(new[] { "event [Settings] Deleted Cloud Save" }, _client.Calls);

        // The button's state is checked on a window opened after the swap, since the first was
        // built while there was a cloud to delete from.
        CloudService.Current = new LocalCloudService();
        Assert.False(Open().DeleteCloudButton!.Interactable, "without a cloud folder there is nothing to delete");
    }

    [Fact]
    public void Window_mode_follows_the_button_and_F11_and_the_interface_size_steps_within_its_range()
    {
        var window = Open();
        window.WindowModeButton!.Click();
        Assert.Equal(WindowMode.Fullscreen, Application.WindowMode);
        Assert.Equal(1, Store.GetInt(PreferenceKeys.WINDOW_MODE));
        // One frame with the key down and one with it up make a single press, which takes the
        // window back from the fullscreen the button set.
        Input.BeginFrame();
        Input.SetKey(KeyCode.F11, true);
        _hud.World.Frame(1f / 60);
        Input.BeginFrame();
        Input.SetKey(KeyCode.F11, false);
        _hud.World.Frame(1f / 60);
        Assert.Equal(WindowMode.Windowed, Application.WindowMode);
        Assert.Equal("Windowed", window.WindowModeButton.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text);

        // Already at the top of the range, so a step up stays at 100.
        window.StepUiScale(1);
        Assert.Equal(100, Store.GetInt(PreferenceKeys.UI_SCALE));
        // Steps are 10 points: two down from 100 give 80. The nine after that would pass below the
        // range and stop at 70.
        for (var i = 0; i < 2; i++) window.StepUiScale(-1);
        Assert.Equal(0.8f, UiRoot.UserScale, 3);
        Assert.Equal("80 %", window.UiScaleText!.Text);
        for (var i = 0; i < 9; i++) window.StepUiScale(-1);
        Assert.Equal(0.7f, UiRoot.UserScale, 3);
        // A size stored by hand that is not on offer snaps to the nearest.
        Store.SetInt(PreferenceKeys.UI_SCALE, 250);
        IdlePlant.Production.GameHelper.ApplyDisplaySettings();
        Assert.Equal(1f, UiRoot.UserScale, 3);
    }

    /// <summary>
    /// The button goes round a ring of choices: from the 4 hours of an empty store to 8 hours, then
    /// off, then 1 hour. The limit is stored in seconds, so 8 hours is 28800, and 0 means the plant
    /// does not run on at all.
    /// </summary>
    [Fact]
    public void The_time_the_plant_runs_on_while_closed_steps_through_its_choices_and_off()
    {
        var window = Open();
        string Caption() => window.AwayButton!.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text;
        Assert.Equal("4 h 00 min", Caption());
        window.AwayButton!.Click();
        Assert.Equal(8 * 3600, Store.GetInt(IdlePlant.Away.LastSeen.LIMIT_KEY));
        window.AwayButton.Click();
        Assert.Equal(0, IdlePlant.Away.LastSeen.Limit(Store));
        Assert.Equal("Not at all", Caption());
        window.AwayButton.Click();
        Assert.Equal("1 h 00 min", Caption());
    }
}
