using IdlePlant.Persistence;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Production;

public partial class GameHelper
{
    public const int BATTERY_SAVER_FPS = 30;

    /// <summary>The sizes the settings offer for the UI, in percent. Windows are laid out for the whole
    /// reference screen, so on a 16:9 window anything above the fit would cut them off.</summary>
    public static readonly int[] UiScales = [70, 80, 90, 100];

    /// <summary>30 frames per second with the battery saver (on when absent), else the monitor's rate.</summary>
    public static void UpdateTargetFramerate() =>
        Application.TargetFrameRate = PreferenceKeys.BatterySaver ? BATTERY_SAVER_FPS : Screen.RefreshRate;

    /// <summary>Applies the stored display settings: frame rate, window mode and UI size.</summary>
    public static void ApplyDisplaySettings()
    {
        UpdateTargetFramerate();
        Application.WindowMode = Prefs.Store.GetInt(PreferenceKeys.WINDOW_MODE, 0) == 1 ? WindowMode.Fullscreen : WindowMode.Windowed;
        UiRoot.UserScale = ClosestScale(PreferenceKeys.UiScalePercent) / 100f;
    }

    public static void SetWindowMode(WindowMode mode)
    {
        Application.WindowMode = mode;
        Prefs.Store.SetInt(PreferenceKeys.WINDOW_MODE, mode == WindowMode.Fullscreen ? 1 : 0);
    }

    /// <summary>F11 and the settings' switch.</summary>
    public static void ToggleWindowMode() =>
        SetWindowMode(Application.WindowMode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen);

    public static void SetUiScale(int percent)
    {
        percent = ClosestScale(percent);
        Prefs.Store.SetInt(PreferenceKeys.UI_SCALE, percent);
        UiRoot.UserScale = percent / 100f;
    }

    /// <summary>A stored size that is not on offer (edited by hand, an older build) snaps to the nearest one.</summary>
    public static int ClosestScale(int percent) => UiScales.MinBy(s => Math.Abs(s - percent));

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F11)) ToggleWindowMode();
    }
}
