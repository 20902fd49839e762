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

    private readonly List<(Routine Routine, AlertCheck Check)> _alertChecks = new();
    private readonly Stack<(Routine Routine, AlertCheck Check)> _spareChecks = new();
    private bool _reportedFull;

    /// <summary>Starts a delayed check; several may be pending, at most one alert shows.</summary>
    public void CheckAlertToShow()
    {
        // A check is started by every add: the ended ones are kept for the next adds.
        var kept = 0;
        for (var i = 0; i < _alertChecks.Count; i++)
        {
            if (_alertChecks[i].Routine.IsDone) _spareChecks.Push(_alertChecks[i]);
            else _alertChecks[kept++] = _alertChecks[i];
        }
        _alertChecks.RemoveRange(kept, _alertChecks.Count - kept);
        // Nobody else holds a check's routine: once the world has let it go it runs the next check.
        var (done, check) = _spareChecks.Count > 0 ? _spareChecks.Pop() : (null, new AlertCheck(this));
        check.Restart();
        _alertChecks.Add((RestartRoutine(done, check), check));
    }

    private void CheckFull()
    {
        if (!Alertable) return;
        if (_pallets.Count != Config.PalletCount) return;
        foreach (var pallet in _pallets)
            if (pallet.Items.Count > 0 && pallet.Items.Count < pallet.PalletCapacity) return;
        // Reported again by every later check: an alert the player closed, or one held back, shows then.
        _reportedFull = true;
        GameEvents.Of(World).RaiseWarehouseFullChanged(this, true);
    }

    /// <summary>The routine of one check, as "wait <see cref="ALERT_DELAY"/> game seconds, then look", kept with
    /// its wait for a later add once it has ended.</summary>
    private sealed class AlertCheck(WarehouseController owner) : IEnumerator
    {
        private readonly Delay _delay = new();
        private int _step;

        public object Current => _delay;

        public void Restart() => _step = 0;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                owner.CheckFull();
            }
            return false;
        }

        void IEnumerator.Reset() => Restart();
    }

    /// <summary>The same wait as <see cref="Wait.Seconds"/> of <see cref="ALERT_DELAY"/>.</summary>
    private sealed class Delay : WaitInstruction
    {
        private double _until;

        internal override void Begin(Clock clock) => _until = clock.Time + ALERT_DELAY;

        internal override bool IsDone(Clock clock) => clock.Time >= _until - 1e-9;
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
        foreach (var (routine, check) in _alertChecks)
        {
            routine.Stop();
            _spareChecks.Push((routine, check));
        }
        _alertChecks.Clear();
        if (!_reportedFull) return;
        _reportedFull = false;
        GameEvents.Of(World).RaiseWarehouseFullChanged(this, false);
    }
}
