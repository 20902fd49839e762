/*
 * Applies the player's choices in the settings window and keeps the shown values in step. OnOpen
 * builds the widgets once, then Start loads the stored values into them and attaches the toggle
 * and dropdown handlers. Each handler passes the change on to the preferences, audio, localization
 * or save code, and those whose result appears as text then call a Show method. Reports to
 * AnalyticsHandler are skipped when there is no instance. OnUpdateWindow covers the window mode,
 * which can change without a press here.
 */
using IdlePlant.Analytics;
using IdlePlant.Audio;
using IdlePlant.Away;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>Sound, music, battery saver, language and the cloud copy; on the desktop also the window mode,
/// the interface size, the play log and a new game. The stored values are shown in the window's first
/// frame, before any handler is attached, so showing them changes nothing.</summary>
public partial class WindowSettings : WindowBase
{
    public const string LANGUAGE_EVENT = "[Settings] Changed Language";
    public const string DELETED_CLOUD_EVENT = "[Settings] Deleted Cloud Save";

#pragma warning disable IDE1006 // authored field names
    public UiToggle? sound { get; set; }
    public UiToggle? music { get; set; }
    public UiToggle? batterySaver { get; set; }
    public UiDropdown? lang { get; set; }
    /// <summary>
    /// Doubles as the dropdown's index, so the numbers of Languages must follow the order of
    /// Localization.Locales.
    /// </summary>
    public Languages selected { get; set; }
#pragma warning restore IDE1006

    public UiToggle? Analytics { get; set; }
    public UiButton? WindowModeButton { get; set; }
    public UiText? UiScaleText { get; set; }
    public UiButton? AwayButton { get; set; }
    public UiText? CloudText { get; set; }
    public UiButton? DeleteCloudButton { get; set; }
    public UiButton? NewGameButton { get; set; }

    /// <summary>
    /// Set at the end of Start; until then OnUpdateWindow leaves the captions alone.
    /// </summary>
    private bool _bound;

    public override void OnOpen()
    {
        // A non-null sound toggle marks the layout as built, so opening again adds no second set
        // of widgets.
        if (sound is null) BuildLayout();
        base.OnOpen();
    }

    protected internal override void Start()
    {
        // TryParse also accepts numbers, so a stored "99" would parse; IsDefined rejects it and
        // English is used. Case is ignored, so "EN" gives en.
        selected = Enum.TryParse<Languages>(PreferenceKeys.SelectedLocaleForSettings, ignoreCase: true, out var l)
            && Enum.IsDefined(l) ? l : Languages.en;
        sound?.SetIsOnWithoutNotify(PreferenceKeys.EnableSound);
        music?.SetIsOnWithoutNotify(PreferenceKeys.EnableMusic);
        batterySaver?.SetIsOnWithoutNotify(PreferenceKeys.BatterySaver);
        Analytics?.SetIsOnWithoutNotify(PreferenceKeys.AnalyticsEnabled);
        if (sound is not null) sound.OnValueChanged += OnSoundChanged;
        if (music is not null) music.OnValueChanged += OnMusicChanged;
        if (batterySaver is not null) batterySaver.OnValueChanged += OnBatterySaverChanged;
        if (Analytics is not null) Analytics.OnValueChanged += OnAnalyticsChanged;
        if (lang is not null)
        {
            lang.SetValueWithoutNotify((int)selected);
            lang.OnValueChanged += ChangeLang;
        }
        ShowDisplaySettings();
        ShowCloud(deleted: false);
        _bound = true;
    }

    private static void OnSoundChanged(bool on)
    {
        // The toggle's state is passed on unchanged, true for on. It goes before the click sound,
        // so the click is requested under the new setting.
        AudioController.MuteSound(on);
        AudioController.PlaySound(AudioController.AudioClipType.ButtonPress);
        AnalyticsHandler.Instance?.SetUserProperty("[Settings] Sound", on);
    }

    private static void OnMusicChanged(bool on)
    {
        AudioController.MuteMusic(on);
        AudioController.PlaySound(AudioController.AudioClipType.ButtonPress);
        AnalyticsHandler.Instance?.SetUserProperty("[Settings] Music", on);
    }

    private static void OnBatterySaverChanged(bool on)
    {
        // UpdateTargetFramerate takes no argument, so the new value is stored before the call.
        Prefs.Store.SetInt(PreferenceKeys.BATTERY_SAVER, on ? 1 : 0);
        GameHelper.UpdateTargetFramerate();
        AnalyticsHandler.Instance?.SetUserProperty("[Settings] Battery Saver", on);
    }

    /// <summary>Turning the log off stops it at once; turning it on starts a session.</summary>
    private static void OnAnalyticsChanged(bool on)
    {
        Prefs.Store.SetInt(PreferenceKeys.ANALYTICS, on ? 1 : 0);
        // Only an AnalyticsForwarder has this switch; with another handler, or none, just the
        // preference changes.
        if (AnalyticsHandler.Instance is AnalyticsForwarder forwarder) forwarder.SendingEnabled = on;
    }

    public void ChangeLang(int langId)
    {
        var locales = Localization.Locales;
        // An index outside the list is logged and changes nothing, neither the locale nor the
        // selection.
        if (langId < 0 || langId >= locales.Count)
        {
            Log.Error($"There is no language {langId} to choose.");
            return;
        }
        // Must come first: the analytics values and the redrawn texts below read the selected
        // locale.
        Localization.SetLocale(locales[langId]);
        selected = (Languages)langId;
        AnalyticsHandler.Instance?.SetUserProperty("[Settings] Language", PreferenceKeys.SelectedLocaleForAnalytics);
        AnalyticsHandler.Instance?.SendEvent(LANGUAGE_EVENT,
            new Dictionary<string, object> { ["Language"] = Localization.DisplayName(Localization.SelectedLocale) });
        if (UiController.Instance is { } ui)
        {
            if (ui.GameWindow.Exists()) ui.GameWindow.OnUpdateWindow();
            if (ui.PopupWindow.Exists()) ui.PopupWindow.CloseAllPopups();
        }
        // These captions are plain text without a LocalizedLabel, so they keep the old language
        // until written again.
        ShowDisplaySettings();
        ShowCloud(deleted: false);
    }

    /// <summary>Starts deleting the cloud copy without waiting for it.</summary>
    public void DeleteCloudSave()
    {
        CloudSave.PurgeCloudData();
        // Keeps the "deleted" text in place when ShowCloud(false) runs later, for instance after a
        // language change.
        SaveLoadController.NoCloud = true;
        AnalyticsHandler.Instance?.SendEvent(DELETED_CLOUD_EVENT);
        ShowCloud(deleted: true);
    }

    /// <summary>How long the plant runs on while the game is closed: off, 1, 2, 4 or 8 hours, in turn.</summary>
    public void StepAwayLimit()
    {
        var limits = AwayLimits;
        // A stored limit that is not in the list gives -1, so the next index is 0 and the limit
        // becomes off. From the last entry, (4 + 1) % 5 = 0 also leads to off.
        var i = Array.IndexOf(limits, LastSeen.Limit(Prefs.Store));
        Prefs.Store.SetInt(LastSeen.LIMIT_KEY, limits[(i + 1) % limits.Length]);
        ShowAwayLimit();
    }

    /// <summary>
    /// In seconds, in the order the button steps through. The entries must differ, since IndexOf
    /// finds the first match and a repeated value would trap the stepping.
    /// </summary>
    public static readonly int[] AwayLimits = [0, 3600, 2 * 3600, LastSeen.DEFAULT_LIMIT_SECONDS, 8 * 3600];

    public void OnWindowModePress()
    {
        GameHelper.ToggleWindowMode();
        ShowDisplaySettings();
    }

    /// <summary>One step up or down the offered sizes.</summary>
    public void StepUiScale(int direction)
    {
        // Unlike the away limit this does not wrap: a step down from index 0 is clamped to 0 and
        // sets the same size again.
        var scales = GameHelper.UiScales;
        var i = Array.IndexOf(scales, GameHelper.ClosestScale(PreferenceKeys.UiScalePercent));
        GameHelper.SetUiScale(scales[Math.Clamp(i + direction, 0, scales.Length - 1)]);
        ShowDisplaySettings();
    }

    public void OnNewGamePress()
    {
        // Nothing is reset here; this only opens the confirmation window, and without a
        // UiController it does nothing.
        if (UiController.Instance is { } ui) ui.OpenWindow<WindowNewGameConfirm>();
    }

    /// <summary>
    /// ShowDisplaySettings stores the new mode, so one change causes one refresh and later calls
    /// only compare.
    /// </summary>
    public override void OnUpdateWindow()
    {
        // The mode also changes with F11 while the window is open.
        if (_bound && _shownMode != Application.WindowMode) ShowDisplaySettings();
    }
}
