using System.Collections;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;
using IdlePlant.UI;

namespace IdlePlant.Logistics.Storage;

/// <summary>The full-warehouse alert: shown a second after an add that leaves every place used and every
/// pallet full, closed by the next removal.</summary>
public partial class WarehouseController
{
    public const float ALERT_DELAY = 1f;

    private readonly List<Routine> _alertChecks = new();
    private PopupElement? _warehouseFullPopup;

    /// <summary>The alert while it is on screen; one the player closed no longer counts.</summary>
    public PopupElement? WarehouseFullPopup => IsAlertShown ? _warehouseFullPopup : null;

    private bool IsAlertShown => _warehouseFullPopup.Exists() && !_warehouseFullPopup.SceneObject.IsDestroying;

    /// <summary>Starts a delayed check; several may be pending, at most one alert shows.</summary>
    public void CheckAlertToShow()
    {
        _alertChecks.RemoveAll(static r => r.IsDone);
        _alertChecks.Add(StartRoutine(AlertCheck()));
    }

    private IEnumerator AlertCheck()
    {
        yield return Wait.Seconds(ALERT_DELAY);
        if (IsAlertShown || !Alertable) yield break;
        if (_pallets.Count != Config.PalletCount) yield break;
        foreach (var pallet in _pallets)
            if (pallet.Items.Count > 0 && pallet.Items.Count < pallet.PalletCapacity) yield break;
        // No popup layer yet, or one that holds the message back: a later add checks again.
        _warehouseFullPopup = WindowPopup.Instance?.ShowMessage(WindowPopup.PopupVariant.WarehouseFull, [DisplayName()], null, SceneObject);
    }

    /// <summary>The warehouse as the player knows it: its kind, and the workshop it stands in.</summary>
    public string DisplayName()
    {
        var name = Data?.Name.GetLocalizedString() ?? Name;
        return SceneObject.GetComponentInParent<IdlePlant.Production.RoomController>() is { } room
            ? Localization.Format("warehouse.inRoom", name, room.RoomName.GetLocalizedString(room.RoomIdNumer))
            : name;
    }

    /// <summary>Stops the pending checks and closes the alert if it shows.</summary>
    public void CheckAlertToClose()
    {
        foreach (var check in _alertChecks) check.Stop();
        _alertChecks.Clear();
        if (IsAlertShown) _warehouseFullPopup!.Close();
        _warehouseFullPopup = null;
    }
}
