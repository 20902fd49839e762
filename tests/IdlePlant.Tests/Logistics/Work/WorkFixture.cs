/*
 * Builds the world that the logistics tests share and offers short ways to add units and stores.
 * The constructor replaces the global preferences, registers templates and the item model, creates
 * the controllers and links them, and loads the upgrades last. Tests then add what they need and
 * step the world themselves. Log entries are gathered throughout, and Dispose must be called
 * because the log and the preferences are static.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Logistics.Work;

/// <summary>A small plant: the registry with a task manager, the factory, the upgrade controller with load
/// sizes given per kind, and no units until a test adds them.
/// Stores come from <see cref="FakeStore"/>; the unit templates are the game's own.</summary>
public sealed class WorkFixture : IDisposable
{
    // A bare look: the trips carry the item's model, and what it looks like does not matter here.
    public const string ITEM_MODEL = "test/item";
    public static readonly ItemData Pulp = new() { Id = "pulp", Model = ITEM_MODEL };
    public static readonly ItemData Glue = new() { Id = "glue", Model = ITEM_MODEL };

    public WorkFixture(long workerLoad = 1, long loaderLoad = 10)
    {
        // Comes before anything loads, so that no stored game from an earlier test is picked up.
        Prefs.Store = new MemoryPreferences();
        UnitTemplates.Register();
        Resources.Register(ITEM_MODEL, world => world.CreateObject(ITEM_MODEL));
        // Listening starts before the world is built, so errors during set-up are caught too.
        Log.Logged += Capture;
        World = new World();
        var systems = World.CreateObject("Systems");
        Map = World.CreateObject("MapController", systems).AddComponent<MapController>();
        Tasks = World.CreateObject("TaskManager", systems).AddComponent<TaskManager>();
        World.CreateObject("GameHelper", systems).AddComponent<GameHelper>();
        World.CreateObject("UI", systems).AddComponent<SilentUi>();
        Upgrades = World.CreateObject("UpgradeController", systems).AddComponent<UpgradeController>();
        // The records must be in place before Load, and a unit's load size has to be set here.
        Upgrades.WorderData = Unit(UnitData.UnitType.Worker, "Units/Worker", workerLoad);
        Upgrades.LoaderData = Unit(UnitData.UnitType.Loader, "Units/Loader", loaderLoad);
        Map.ManualAwake();
        Map.TaskManager = Tasks;
        Map.UpgradeController = Upgrades;
        Map.WorkerEnterPoint = World.CreateObject("Worker Enter").Transform;
        Map.LoaderEnterPoint = World.CreateObject("Loader Enter").Transform;
        Upgrades.Load();
    }

    public World World { get; }
    public MapController Map { get; }
    public TaskManager Tasks { get; }
    public UpgradeController Upgrades { get; }
    public List<LogEntry> Logged { get; } = new();
    /// <summary>
    /// Evaluated anew at each enumeration, so it also shows entries logged after it was first read.
    /// </summary>
    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    private static UnitData Unit(UnitData.UnitType type, string model, long load) => new()
    {
        Id = type.ToString(),
        Type = type,
        Model = [model],
        Count = new("0"),
        InventorySize = new(load.ToString()),
    };

    public BaseAi AddWorker(Vector3 at) => AddUnit(Map.WorkerEnterPoint!, at, MapController.Workers,
        () => GameHelper.CreateWorker(Upgrades.WorderData, Upgrades.WorkerConfig!, 1));

    public BaseAi AddLoader(Vector3 at) => AddUnit(Map.LoaderEnterPoint!, at, MapController.Loader,
        () => GameHelper.CreateLoader(Upgrades.LoaderData, Upgrades.LoaderConfig!, 1));

    /// <summary>
    /// Units appear at the enter point, so that is moved first. The new unit is taken from the end
    /// of the list, which holds only if create adds exactly one.
    /// </summary>
    private static BaseAi AddUnit(Transform enter, Vector3 at, List<BaseAi> list, Action create)
    {
        enter.Position = at;
        create();
        return list[^1];
    }

    public FakeStore Store(string name, Vector3 at, long capacity = 100) => FakeStore.Create(World, name, at, capacity);

    private void Capture(LogEntry entry) => Logged.Add(entry);

    public void Dispose()
    {
        // The event is static: a handler left behind would keep this fixture alive and collect the
        // entries of later tests.
        Log.Logged -= Capture;
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>
    /// Opening the base windows does nothing here, so the tests run without them.
    /// </summary>
    private sealed class SilentUi : UiController
    {
        public override void OpenBaseWindows()
        {
        }
    }
}
