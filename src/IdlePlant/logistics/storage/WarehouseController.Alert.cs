using System.Collections;
using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Logistics.Storage;

/// <summary>The full-warehouse alert: reported a second after an add that leaves every place used and every
/// pallet full, withdrawn by the next removal. The popup layer shows it.</summary>
public partial class WarehouseController
{
    public const float ALERT_DELAY = 1f;

    private readonly List<Routine> _alertChecks = new();
    private bool _reportedFull;

    /// <summary>Starts a delayed check; several may be pending, at most one alert shows.</summary>
    public void CheckAlertToShow()
    {
        _alertChecks.RemoveAll(static r => r.IsDone);
        _alertChecks.Add(StartRoutine(AlertCheck()));
    }

    private IEnumerator AlertCheck()
    {
        yield return Wait.Seconds(ALERT_DELAY);
        if (!Alertable) yield break;
        if (_pallets.Count != Config.PalletCount) yield break;
        foreach (var pallet in _pallets)
            if (pallet.Items.Count > 0 && pallet.Items.Count < pallet.PalletCapacity) yield break;
        // Reported again by every later check: an alert the player closed, or one held back, shows then.
        _reportedFull = true;
        GameEvents.Of(World).RaiseWarehouseFullChanged(this, true);
    }

    /// <summary>The warehouse as the player knows it: its kind, and the workshop it stands in.</summary>
    public string DisplayName()
    {
        var name = Data?.Name.GetLocalizedString() ?? Name;
        return SceneObject.GetComponentInParent<IdlePlant.Production.RoomController>() is { } room
            ? Localization.Format("warehouse.inRoom", name, room.RoomName.GetLocalizedString(room.RoomIdNumer))
            : name;
    }

    /// <summary>Stops the pending checks and withdraws the alert if it was reported.</summary>
    public void CheckAlertToClose()
    {
        foreach (var check in _alertChecks) check.Stop();
        _alertChecks.Clear();
        if (!_reportedFull) return;
        _reportedFull = false;
        GameEvents.Of(World).RaiseWarehouseFullChanged(this, false);
    }
}
