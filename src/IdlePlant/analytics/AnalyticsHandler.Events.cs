/*
 * Turns game events into analytics calls. `Awake` runs `Listen` with the world's `GameEvents`
 * before `Init`, and `OnDestroy` runs `Unlisten`. In between, each handler builds a name and value
 * and passes them to the virtual send and property methods, which do nothing here unless a
 * subclass overrides them.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Store;
using IdlePlant.Production;

namespace IdlePlant.Analytics;

/// <summary>What the handler reports of its own world's news.</summary>
public partial class AnalyticsHandler
{
    public const string ALL_MONEY = "All money";
    public const string NEW_LEVEL_EVENT = "NewLevel";
    public const string MACHINE_DESTROYED_EVENT = "MachineDestroyed";
    /// <summary>
    /// The trailing space is part of the property name: a player record gives "[MaxLevel] Player".
    /// </summary>
    public const string MAX_LEVEL = "[MaxLevel] ";

    /// <summary>
    /// The object subscribed to, held so that `Unlisten` detaches from that same one; null while
    /// not listening.
    /// </summary>
    private GameEvents? _events;

    private void Listen(GameEvents events)
    {
        _events = events;
        events.OnMoneyEarned += OnMoneyEarned;
        events.OnPlayerLevelUp += OnPlayerLevelUp;
        events.OnRecordLevel += OnRecordLevel;
        events.OnMachineUpgraded += OnMachineUpgraded;
        events.OnMachineDeleted += OnMachineDeleted;
        events.OnMachinePurchased += OnMachinePurchased;
        events.OnRoomUnlocked += OnRoomUnlocked;
    }

    private void Unlisten()
    {
        // Makes a second call, or one without a `Listen` before it, do nothing.
        if (_events is not { } events) return;
        events.OnMoneyEarned -= OnMoneyEarned;
        events.OnPlayerLevelUp -= OnPlayerLevelUp;
        events.OnRecordLevel -= OnRecordLevel;
        events.OnMachineUpgraded -= OnMachineUpgraded;
        events.OnMachineDeleted -= OnMachineDeleted;
        events.OnMachinePurchased -= OnMachinePurchased;
        events.OnRoomUnlocked -= OnRoomUnlocked;
        _events = null;
    }

    /// <summary>The user property that holds a record's highest level.</summary>
    public static string MaxLevelProperty(LevelRecord record) => MAX_LEVEL + record switch
    {
        LevelRecord.Player => "Player",
        LevelRecord.Workers => "Worker",
        LevelRecord.Loaders => "Loader",
        LevelRecord.InputTrucks => "TruckGarbage",
        LevelRecord.OutputTrucks => "TruckGoods",
        _ => record.ToString(),
    };

    /// <summary>
    /// The cast rounds large sums: a float holds whole numbers exactly only up to 16,777,216, so
    /// 16,777,217 is added as 16,777,216.
    /// </summary>
    private void OnMoneyEarned(double amount) => AddUserProperty(ALL_MONEY, (float)amount);

    private void OnPlayerLevelUp(long level)
    {
        SendEvent(NEW_LEVEL_EVENT, new Dictionary<string, object> { ["Level"] = level });
        // The long level converts implicitly to float, which picks the float overload.
        SetUserProperty(MaxLevelProperty(LevelRecord.Player), level);
    }

    private void OnRecordLevel(LevelRecord record, long level) => SetUserProperty(MaxLevelProperty(record), level);

    private void OnMachineUpgraded(MachineController machine)
    {
        if (machine.Data is not { } data) return;
        var level = machine.Config.Level;
        // Only a level above the stored one is reported, and a missing entry counts as 0: with 3
        // stored, level 4 is sent; with 4 stored, it is not. This method only reads the stored
        // value.
        if (Prefs.Store.GetInt(data.Id, 0) < level) SetUserProperty(MAX_LEVEL + data.Name.Key, (float)level);
    }

    /// <summary>
    /// A machine without data is still reported, under an empty name, whereas an upgrade without
    /// data is skipped.
    /// </summary>
    private void OnMachineDeleted(MachineController machine) =>
        SendEvent(MACHINE_DESTROYED_EVENT, new Dictionary<string, object> { ["Name"] = machine.Data?.Name.Key ?? "" });

    private void OnMachinePurchased(RoomBuildPlace place, MachineData machine) =>
        SendEvent(RoomBuildPlace.BUILT_EVENT, new Dictionary<string, object> { ["Name"] = machine.Name.Key });

    private void OnRoomUnlocked(RoomController room) =>
        SendEvent(RoomController.PURCHASE_EVENT, new Dictionary<string, object> { [RoomController.PURCHASE_PARAMETER] = room.RoomIdNumer });
}
