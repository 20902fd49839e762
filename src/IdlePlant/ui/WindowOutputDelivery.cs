using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.UI;

/// <summary>The upgrade window of the sales fleet. A visit that takes the fleet across a multiple of
/// <see cref="WindowRate.OPEN_RATE_US_WINDOW_ON_EVERY_X_LEVELS"/> levels asks, once closed, for a rating.</summary>
public class WindowOutputDelivery : FleetWindowBase
{
#pragma warning disable IDE1006
    private long _initialWarehouseLevel;
#pragma warning restore IDE1006

    protected override TruckConfig? Fleet => Upgrades?.OutputTruckConfig;
    protected override TruckData? FleetData => Upgrades?.OutputTruck;
    protected override string Title => Localization.Get("hud.outputDelivery");

    public override void OnOpen()
    {
        base.OnOpen();
        _initialWarehouseLevel = FleetLevel() / WindowRate.OPEN_RATE_US_WINDOW_ON_EVERY_X_LEVELS;
    }

    public override void Close()
    {
        // A second close (Escape, then the cross) must not offer the rating twice.
        if (!CanBeClosed || IsClosing) return;
        var finished = TutorialSystem.Instance?.IsTutorialFinished ?? true;
        if (Prefs.Store.GetInt(PreferenceKeys.GAME_RATED, 0) == 0 && finished
            && _initialWarehouseLevel < FleetLevel() / WindowRate.OPEN_RATE_US_WINDOW_ON_EVERY_X_LEVELS
            && UiController.Instance is { } ui)
            ui.OpenWindow<WindowRate>();
        base.Close();
    }

    private long FleetLevel() => Fleet?.Level ?? 0;
}
