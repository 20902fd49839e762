using System.Globalization;
using CurrencySystem;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;

namespace IdlePlant.Persistence;

/// <summary>Every key the game keeps in the preference store, and how each is read when it is absent. No
/// key is ever deleted by the game; readers take the default below when a key is missing.</summary>
public static class PreferenceKeys
{
    public const string SAVE = SaveLoadController.SAVE_KEY;
    public const string WALLET = PreferenceSaver.KEY;
    public const string AUDIO = "Audio";
    public const string ENABLE_SOUND = "EnableSound";
    public const string ENABLE_MUSIC = "EnableMusic";
    public const string BATTERY_SAVER = "BatterySaver";
    public const string SELECTED_LOCALE = Localization.PREF_KEY;
    public const string TUTORIAL = "Tutorial";
    public const string TUTORIAL_FINISHED = "TutorialFinished";
    public const string TUTORIAL_MONEY_GOAL = "TutorialMoneyGoal";
    public const string GAME_RATED = "GameRated";
    public const string FIRST_LAUNCH = "FirstLaunch";
    public const string ANALYTICS = "Analytics";
    public const string CLOUD_DIR = "CloudDir";
    public const string WINDOW_MODE = "WindowMode";
    public const string UI_SCALE = "UiScale";
    public const string STATS = "Stats";
    /// <summary>The time of the cloud copy this computer last sent or took, so an unchanged copy asks nothing.</summary>
    public const string CLOUD_SYNCED_TIME = "CloudSyncedTime";

    /// <summary>The invariant culture's general date and time pattern, as "FirstLaunch" is written.</summary>
    public const string FIRST_LAUNCH_FORMAT = "MM/dd/yyyy HH:mm:ss";

    private static IPreferences Store => Prefs.Store;

    /// <summary>The mirror of the sound switch that the settings window shows; on when absent.</summary>
    public static bool EnableSound => Store.GetInt(ENABLE_SOUND, 1) != 0;

    public static bool EnableMusic => Store.GetInt(ENABLE_MUSIC, 1) != 0;

    public static bool BatterySaver => Store.GetInt(BATTERY_SAVER, 1) != 0;

    /// <summary>The chosen language as the settings window reads it.</summary>
    public static string SelectedLocaleForSettings => Store.GetString(SELECTED_LOCALE, "en");

    /// <summary>The chosen language as analytics reports it: "-" when none was chosen.</summary>
    public static string SelectedLocaleForAnalytics => Store.GetString(SELECTED_LOCALE, "-");

    /// <summary>The tutorial step reached, 1 to 15.</summary>
    public static int TutorialStep => Store.GetInt(TUTORIAL, 1);

    /// <summary>Only whether the key exists counts: a stored 0 is finished too.</summary>
    public static bool TutorialFinished => Store.HasKey(TUTORIAL_FINISHED);

    public static int TutorialMoneyGoal => Store.GetInt(TUTORIAL_MONEY_GOAL, 0);

    public static bool GameRated => Store.GetInt(GAME_RATED, 0) == 1;

    /// <summary>The player's analytics switch; on when absent.</summary>
    public static bool AnalyticsEnabled => Store.GetInt(ANALYTICS, 1) != 0;

    /// <summary>The UI size in percent of the window's fit; 100 when absent.</summary>
    public static int UiScalePercent => Store.GetInt(UI_SCALE, 100);

    public static bool IsFirstLaunch => !Store.HasKey(FIRST_LAUNCH);

    /// <summary>The highest level of a machine kind already reported to analytics, under the machine
    /// record's id; nothing writes it, so it reads 0.</summary>
    public static int ReportedMachineLevel(string machineId) => Store.GetInt(machineId, 0);

    /// <summary>The text stored under "FirstLaunch" for a local time.</summary>
    public static string FormatFirstLaunch(DateTime localTime) =>
        localTime.ToString(FIRST_LAUNCH_FORMAT, CultureInfo.InvariantCulture);
}
