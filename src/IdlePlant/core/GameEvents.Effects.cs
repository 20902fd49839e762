using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Production;

namespace IdlePlant.Core;

/// <summary>News that the sounds, the effects and the analytics listen to.</summary>
public sealed partial class GameEvents
{
    /// <summary>One sale paid out at a point, with the coins it earned.</summary>
    public event Action<Vector3, long>? OnSalePaid;
    /// <summary>Income to the coin account, before the account's factor.</summary>
    public event Action<double>? OnMoneyEarned;
    /// <summary>A paid upgrade step, before it is applied.</summary>
    public event Action? OnUpgradeBought;
    /// <summary>The player's new level, after the level-up window was asked for.</summary>
    public event Action<long>? OnPlayerLevelUp;
    /// <summary>A record's level: every record's at the start of a new game, a crew's or a fleet's on each step.</summary>
    public event Action<LevelRecord, long>? OnRecordLevel;

    /// <summary>A machine bought for money on a place (not one restored by a load).</summary>
    public event Action<RoomBuildPlace, MachineData>? OnMachinePurchased;
    /// <summary>A place whose machine is being deleted.</summary>
    public event Action<RoomBuildPlace>? OnBuildPlaceFreed;
    /// <summary>A room bought for money, before it unlocks.</summary>
    public event Action<RoomController>? OnRoomBought;
    /// <summary>A room unlocked: bought, or restored unlocked by a load.</summary>
    public event Action<RoomController>? OnRoomUnlocked;

    /// <summary>A unit takes a load from a store.</summary>
    public event Action<InventoryController>? OnLoadTaken;
    /// <summary>A unit drops its load into a store.</summary>
    public event Action<InventoryController>? OnLoadDropped;

    public void RaiseSalePaid(Vector3 at, long money) => OnSalePaid?.Invoke(at, money);
    public void RaiseMoneyEarned(double amount) => OnMoneyEarned?.Invoke(amount);
    public void RaiseUpgradeBought() => OnUpgradeBought?.Invoke();
    public void RaisePlayerLevelUp(long level) => OnPlayerLevelUp?.Invoke(level);
    public void RaiseRecordLevel(LevelRecord record, long level) => OnRecordLevel?.Invoke(record, level);

    public void RaiseMachinePurchased(RoomBuildPlace place, MachineData machine) => OnMachinePurchased?.Invoke(place, machine);
    public void RaiseBuildPlaceFreed(RoomBuildPlace place) => OnBuildPlaceFreed?.Invoke(place);
    public void RaiseRoomBought(RoomController room) => OnRoomBought?.Invoke(room);
    public void RaiseRoomUnlocked(RoomController room) => OnRoomUnlocked?.Invoke(room);

    public void RaiseLoadTaken(InventoryController unit) => OnLoadTaken?.Invoke(unit);
    public void RaiseLoadDropped(InventoryController unit) => OnLoadDropped?.Invoke(unit);
}
