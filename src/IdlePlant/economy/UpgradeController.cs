using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Production;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Economy;

/// <summary>Owner of the player's, the workers', the loaders' and both fleets' level records. It does no
/// work at start-up: the game load calls <see cref="Load()"/> or <see cref="Load(SaveData)"/>.</summary>
public partial class UpgradeController : BaseSystem
{
    public static UpgradeController? Instance => World.Current?.Find<UpgradeController>();

    public PlayerData PlayerData { get; set; } = new();
    public UnitData WorderData { get; set; } = new() { Type = UnitType.Worker };
    public UnitData LoaderData { get; set; } = new() { Type = UnitType.Loader };
    public TruckData InputTruck { get; set; } = new();
    public TruckData OutputTruck { get; set; } = new();

    public PlayerConfig? PlayerConfig { get; private set; }
    public UnitConfig? WorkerConfig { get; private set; }
    public UnitConfig? LoaderConfig { get; private set; }
    public TruckConfig? InputTruckConfig { get; private set; }
    public TruckConfig? OutputTruckConfig { get; private set; }

    protected internal override void Awake() => World.Register(this);

    protected internal override void OnDestroy()
    {
        // A controller that never loaded has nothing to unhook, and must not open the wallet to find that out.
        if (CurrencyController.Loaded is { } wallet) wallet.SecondaryAccount.OnNewAmount -= OnChangeExp;
    }

    /// <summary>A new game: every record from its authored data at level 1.</summary>
    public void Load()
    {
        SetUp(new PlayerConfig(PlayerData), new UnitConfig(WorderData), new UnitConfig(LoaderData),
            new TruckConfig(InputTruck), new TruckConfig(OutputTruck));
        var events = GameEvents.Of(World);
        events.RaiseRecordLevel(LevelRecord.Player, PlayerConfig!.Level);
        events.RaiseRecordLevel(LevelRecord.Workers, WorkerConfig!.Level);
        events.RaiseRecordLevel(LevelRecord.Loaders, LoaderConfig!.Level);
        events.RaiseRecordLevel(LevelRecord.InputTrucks, InputTruckConfig!.Level);
        events.RaiseRecordLevel(LevelRecord.OutputTrucks, OutputTruckConfig!.Level);
        OpenBaseWindows();
    }

    /// <summary>A saved game: copies of the stored records, which keep their stored levels and values.
    /// A record missing from the save starts from its authored data, so an old save still loads.</summary>
    public void Load(SaveData save)
    {
        SetUp(
            save.PlayerConfig is { } p ? new PlayerConfig(p) : Missing("PlayerConfig", () => new PlayerConfig(PlayerData)),
            save.Workers is { } w ? new UnitConfig(w) : Missing("Workers", () => new UnitConfig(WorderData)),
            save.Loaders is { } l ? new UnitConfig(l) : Missing("Loaders", () => new UnitConfig(LoaderData)),
            save.InputTruckConfig is { } i ? new TruckConfig(i) : Missing("InputTruckConfig", () => new TruckConfig(InputTruck)),
            save.OutputTruckConfig is { } o ? new TruckConfig(o) : Missing("OutputTruckConfig", () => new TruckConfig(OutputTruck)));
        OpenBaseWindows();
    }

    private void SetUp(PlayerConfig player, UnitConfig workers, UnitConfig loaders, TruckConfig input, TruckConfig output)
    {
        _unspentLevelExp = 0;
        _stepThresholds.Clear();
        PlayerConfig = player;
        PlayerConfig.OnLevelUp += OnPlayerLevelUp;
        WorkerConfig = workers;
        WorkerConfig.OnLevelUp += OnWorkerLevelUp;
        LoaderConfig = loaders;
        LoaderConfig.OnLevelUp += OnLoaderLevelUp;
        InputTruckConfig = input;
        InputTruckConfig.OnLevelUp += OnInputTruckLevelUp;
        OutputTruckConfig = output;
        OutputTruckConfig.OnLevelUp += OnOutputTruckLevelUp;
        foreach (var crew in new ConfigBase[] { workers, loaders, input, output }) crew.OnUpgradeExpEarned += AwardUpgradeExp;

        GameHelper.CreateWorker(WorderData, WorkerConfig, WorkerConfig.Count);
        GameHelper.CreateLoader(LoaderData, LoaderConfig, LoaderConfig.Count);

        var exp = CurrencyController.Instance.SecondaryAccount;
        // A second load must not leave the handler subscribed twice.
        exp.OnNewAmount -= OnChangeExp;
        exp.OnNewAmount += OnChangeExp;
        OnChangeExp(exp.Amount);
    }

    private static T Missing<T>(string field, Func<T> fromData)
    {
        Log.Error($"The saved game has no {field}; it starts from the authored data.");
        return fromData();
    }

    private void OpenBaseWindows()
    {
        if (!GameEvents.Of(World).RaiseLevelRecordsLoaded()) Log.Error("No UiController: the base windows are not opened.");
    }

    /// <summary>The level record of a unit kind; none, with an error logged, for an unknown kind.</summary>
    public UnitConfig? GetWorkerConfig(UnitType type)
    {
        switch (type)
        {
            case UnitType.Loader: return LoaderConfig;
            case UnitType.Worker: return WorkerConfig;
            default:
                Log.Error("Miss worker type config:" + type);
                return null;
        }
    }
}
