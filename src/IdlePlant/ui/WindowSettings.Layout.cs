/*
 * Builds the widgets of the settings window and writes the current settings into their texts.
 * BuildLayout creates the widgets and keeps those that later code reads or changes. Fixed captions
 * get a LocalizedLabel and look after themselves, while captions that depend on a value stay blank
 * until ShowDisplaySettings, ShowAwayLimit or ShowCloud fills them. Those three read the settings
 * afresh on each call, so a handler changes the setting first and then calls the matching one.
 */
using System.Globalization;
using System.Numerics;
using IdlePlant.Away;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

public partial class WindowSettings
{
    public static readonly Vector2 SIZE = new(1240, 1050);
    private const float LEFT = 70;
    private const float RIGHT = 660;
    /// <summary>
    /// With LEFT and RIGHT this gives equal margins: the right column ends at 660 + 510 = 1170,
    /// which is 70 short of the width of 1240.
    /// </summary>
    private const float COLUMN = 510;
    private static readonly Vector2 _topLeft = Vector2.Zero;

    /// <summary>
    /// The mode the caption was last written for, null before the first time; OnUpdateWindow
    /// compares it with the real mode to notice a change.
    /// </summary>
    private WindowMode? _shownMode;

    /// <summary>
    /// Runs once, from OnOpen. Buttons get their handlers here, but the toggles and the dropdown
    /// get theirs in Start, after their stored values are set.
    /// </summary>
    private void BuildLayout()
    {
        var panel = BuildFrame("", SIZE);
        Localized(panel.FindChild("Title"), HudLayout.SETTINGS_KEY);

        sound = Toggle(panel, "Sound", new Vector2(LEFT, 140), "settings.sound");
        music = Toggle(panel, "Music", new Vector2(LEFT, 230), "settings.music");
        batterySaver = Toggle(panel, "BatterySaver", new Vector2(LEFT, 320), "settings.batterySaver");
        Analytics = Toggle(panel, "Analytics", new Vector2(LEFT, 410), "settings.analytics");

        Text(panel, "LanguageLabel", new Vector2(RIGHT, 130), "settings.language");
        // The dropdown's index is an index into Localization.Locales, and ChangeLang relies on
        // that, so the names must keep this order.
        var names = Localization.Locales.Select(Localization.NativeName);
        lang = UiBuild.Dropdown(panel, "Language", new Vector2(RIGHT, 190), new Vector2(COLUMN, 80), names, _topLeft);

        Text(panel, "WindowLabel", new Vector2(RIGHT, 300), "settings.window");
        WindowModeButton = UiBuild.Button(panel, "WindowMode", new Vector2(RIGHT, 360), new Vector2(COLUMN, 80), "",
            UiStyle.PanelLight, _topLeft);
        // ShowDisplaySettings finds this label by the name "Caption"; under another name the
        // button would stay blank.
        UiBuild.Label(WindowModeButton.SceneObject, "", name: "Caption");
        WindowModeButton.OnClick += OnWindowModePress;
        Text(panel, "F11", new Vector2(RIGHT, 446), "settings.f11", 28, UiStyle.TextDim);

        Text(panel, "UiScaleLabel", new Vector2(LEFT, 530), "settings.uiScale");
        var minus = UiBuild.Button(panel, "UiScaleDown", new Vector2(RIGHT, 520), new Vector2(110, 80), "-", UiStyle.Button, _topLeft, 48);
        minus.OnClick += () => StepUiScale(-1);
        // The row fills the right column with gaps of 10: minus 660 to 770, text 780 to 1050, plus
        // 1060 to 1170.
        UiScaleText = UiBuild.Label(panel, "UiScale", new Vector2(RIGHT + 120, 520), new Vector2(COLUMN - 240, 80), "", 40,
            UiStyle.Text, UiTextAlignment.Center, _topLeft);
        var plus = UiBuild.Button(panel, "UiScaleUp", new Vector2(RIGHT + COLUMN - 110, 520), new Vector2(110, 80), "+",
            UiStyle.Button, _topLeft, 48);
        plus.OnClick += () => StepUiScale(1);

        Text(panel, "AwayLabel", new Vector2(LEFT, 640), "settings.away");
        AwayButton = UiBuild.Button(panel, "AwayLimit", new Vector2(RIGHT, 640), new Vector2(COLUMN, 80), "",
            UiStyle.PanelLight, _topLeft);
        UiBuild.Label(AwayButton.SceneObject, "", name: "Caption");
        AwayButton.OnClick += StepAwayLimit;

        Text(panel, "CloudLabel", new Vector2(LEFT, 730), "settings.cloud");
        CloudText = UiBuild.Label(panel, "CloudFolder", new Vector2(LEFT, 790), new Vector2(SIZE.X - 2 * LEFT, 60), "", 30,
            UiStyle.TextDim, UiTextAlignment.Left, _topLeft);
        // The text can be a long folder path; it stays on one line, above the buttons at 890.
        CloudText.Wrapping = false;

        DeleteCloudButton = UiBuild.Button(panel, "DeleteCloud", new Vector2(LEFT, 890), new Vector2(COLUMN, 100), "",
            UiStyle.Button, _topLeft);
        Localized(UiBuild.Label(DeleteCloudButton.SceneObject, "", name: "Caption").SceneObject, "settings.deleteCloud");
        DeleteCloudButton.OnClick += DeleteCloudSave;
        NewGameButton = UiBuild.Button(panel, "NewGame", new Vector2(RIGHT, 890), new Vector2(COLUMN, 100), "",
            UiStyle.Danger, _topLeft);
        Localized(UiBuild.Label(NewGameButton.SceneObject, "", name: "Caption").SceneObject, "settings.newGame");
        NewGameButton.OnClick += OnNewGamePress;
    }

    private void ShowDisplaySettings()
    {
        // Noted even when the button is missing, or OnUpdateWindow would see a difference on each
        // call and refresh again.
        _shownMode = Application.WindowMode;
        if (WindowModeButton.Exists() && WindowModeButton.SceneObject.FindChild("Caption")?.GetComponent<UiText>() is { } caption)
            caption.Text = Localization.Get(_shownMode == WindowMode.Fullscreen ? "settings.fullscreen" : "settings.windowed");
        // Shows the nearest offered size, the same one StepUiScale starts from, not the raw stored
        // percentage.
        if (UiScaleText.Exists())
            UiScaleText.Text = GameHelper.ClosestScale(PreferenceKeys.UiScalePercent).ToString(CultureInfo.InvariantCulture) + " %";
        ShowAwayLimit();
    }

    private void ShowAwayLimit()
    {
        if (!AwayButton.Exists() || AwayButton.SceneObject.FindChild("Caption")?.GetComponent<UiText>() is not { } caption) return;
        var limit = LastSeen.Limit(Prefs.Store);
        caption.Text = limit == 0 ? Localization.Get("settings.awayOff") : AwayText.Duration(limit);
    }

    private void ShowCloud(bool deleted)
    {
        var configured = CloudService.IsConfigured;
        if (CloudText.Exists())
        {
            // Only a folder service has a path to show; any other service, or none, gives the
            // "none" text.
            var where = CloudService.Current is FolderCloudService folder ? folder.Folder : Localization.Get("settings.cloudNone");
            CloudText.Text = deleted || SaveLoadController.NoCloud ? Localization.Get("settings.cloudDeleted") + " · " + where : where;
        }
        if (DeleteCloudButton.Exists()) DeleteCloudButton.Interactable = configured;
    }

    private static UiToggle Toggle(SceneObject panel, string name, Vector2 pos, string key)
    {
        var toggle = UiBuild.Toggle(panel, name, pos, new Vector2(COLUMN, 70), "", _topLeft);
        Localized(toggle.SceneObject.FindChild("Label"), key);
        return toggle;
    }

    private static void Text(SceneObject panel, string name, Vector2 pos, string key, float size = UiStyle.FONT, Rgba? colour = null)
    {
        var label = UiBuild.Label(panel, name, pos, new Vector2(COLUMN, 56), "", size, colour ?? UiStyle.Accent,
            UiTextAlignment.Left, _topLeft);
        Localized(label.SceneObject, key);
    }

    /// <summary>The label follows the selected language from now on.</summary>
    private static void Localized(SceneObject? label, string key)
    {
        // FindChild may return null; the label then simply gets no text.
        if (label is not null) label.AddComponent<LocalizedLabel>().Key = key;
    }
}
