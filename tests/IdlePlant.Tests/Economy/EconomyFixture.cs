using CurrencySystem;
using IdlePlant.Analytics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Production;
using IdlePlant.Tests.Support;
using IdlePlant.UI;

namespace IdlePlant.Tests.Economy;

/// <summary>A fresh world with the upgrade controller, the factory, an empty map and the window opener; an in-memory
/// preference store, a recording analytics handler and a captured log.</summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly LogCapture _log = new();

    public EconomyFixture()
    {
        Prefs.Store = Store;
        // The level-up window names the machine a level unlocks; this plant has none to name.
        ContentLoader.RegisterCatalogTemplate([]);
        World = new World();
        Analytics.In(World);
        var systems = World.CreateObject("Systems");
        systems.Tag = DataController.BOOTSTRAP_TAG;
        Ui = systems.AddComponent<RecordingUi>();
        systems.AddComponent<GameHelper>();
        // New units enter at the map's points; this map has none.
        World.CreateObject("MapController", systems).AddComponent<MapController>().ManualAwake();
        Upgrades = systems.AddComponent<UpgradeController>();
        Upgrades.PlayerData = Player;
        Upgrades.WorderData = Workers;
        Upgrades.LoaderData = Loaders;
        Upgrades.InputTruck = InputTruck;
        Upgrades.OutputTruck = OutputTruck;
    }

    public MemoryPreferences Store { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public List<LogEntry> Logged => _log.Logged;
    public World World { get; }
    public RecordingUi Ui { get; }
    public UpgradeController Upgrades { get; }

    public PlayerData Player { get; } = new() { Exp = new("lvl * 100"), AddExpUpgrade = 5 };
    public UnitData Workers { get; } = new() { Type = UnitData.UnitType.Worker, Count = new("2 + Floor(lvl / 2)") };
    public UnitData Loaders { get; } = new() { Type = UnitData.UnitType.Loader, Count = new("1") };
    public TruckData InputTruck { get; } = new() { DeliveryDelta = 60 };
    public TruckData OutputTruck { get; } = new() { DeliveryDelta = 90 };

    public CurrencyAccount Exp => CurrencyController.Instance.SecondaryAccount;

    public IEnumerable<string> Errors => _log.Errors;

    public void Dispose()
    {
        _log.Dispose();
        AnalyticsHandler.Instance = null;
        Prefs.Store = new MemoryPreferences();
    }
}

/// <summary>Notes the player's level whenever the base windows open.</summary>
public sealed class RecordingUi : UiController
{
    public List<long> BaseWindowsOpenedAtLevel { get; } = new();

    public override void OpenBaseWindows() =>
        BaseWindowsOpenedAtLevel.Add(UpgradeController.Instance?.PlayerConfig?.Level ?? 0);
}
