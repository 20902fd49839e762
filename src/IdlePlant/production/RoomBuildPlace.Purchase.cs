using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>Buying a machine for the place.</summary>
public partial class RoomBuildPlace
{
    public const string BUILT_EVENT = "MachineBuilded";

    /// <summary>The player's level comes before the money: a locked machine is refused whatever the balance.
    /// A place that is taken meanwhile takes no money.</summary>
    public PurchaseResult TryBuild(MachineData machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if ((World.Get<UpgradeController>().PlayerConfig?.Level ?? 1) < machine.UnlockLevel) return PurchaseResult.NeedLevel;
        if (!this.Exists() || CurrentMachine is not null)
        {
            Log.Warning($"The place is gone or taken; {machine.Id} is not bought.");
            return PurchaseResult.Unavailable;
        }
        if (!CurrencyController.Instance.MainAccount.TrySubtract(machine.StartPrice)) return PurchaseResult.NeedMoney;
        OnSelectMachine(machine, null);
        GameEvents.Of(World).RaiseMachinePurchased(this, machine);
        return PurchaseResult.Bought;
    }
}
