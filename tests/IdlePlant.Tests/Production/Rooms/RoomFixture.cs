/*
 * Builds a plant in which room planning can be tested without real machines, build places or
 * windows. The constructor first fills the static registries, then creates the systems, docks and
 * rooms in one World.Build, and last wires the map's references by hand. A test then sets needs
 * through Machine, stocks the warehouses, and either calls UpdateItemLimits on a room or steps the
 * world; Trips turns the resulting tasks into text to compare. Preferences, the log event and the
 * analytics instance are shared statics, so the fixture must be disposed.
 */
using System.Numerics;
using IdlePlant.Analytics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.Tests.Economy;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>A small plant of real warehouses: the registry with the task manager, the factory, loaders that
/// carry 10, an input and an output warehouse, and rooms built under the registry, each with its own
/// warehouse and two build places that record what they are asked to build. No units until a test adds them.
/// Machines are doubles whose minute need a test sets.</summary>
public sealed class RoomFixture : IDisposable
{
    public const string MODEL = "test/roomItem";
    /// <summary>
    /// This also limits one trip: a need of 15 becomes trips of 10 and 5.
    /// </summary>
    public const long LOADER_LOAD = 10;

    /// <summary>
    /// DeliveryItem decides where a surplus goes: unneeded paper or wood returns to the input
    /// warehouse, while pulp and board, which lack the flag, go to rooms that need them or to the
    /// output warehouse.
    /// </summary>
    public static readonly ItemData Paper = new() { Id = "paper", Model = MODEL, DeliveryItem = true };
    public static readonly ItemData Wood = new() { Id = "wood", Model = MODEL, DeliveryItem = true };
    public static readonly ItemData Pulp = new() { Id = "pulp", Model = MODEL };
    public static readonly ItemData Board = new() { Id = "board", Model = MODEL };
    /// <summary>
    /// Belongs to the registered catalog, so a saved machine with this id is found when a room
    /// loads; an id outside the catalog is logged as an error.
    /// </summary>
    public static readonly MachineData Pulper = new() { Id = "pulper" };

    /// <param name="capacity">pallet capacity of every room warehouse</param>
    /// <param name="pallets">pallet count of every room warehouse</param>
    /// <param name="dockPallets">pallet count of the input and output warehouses; 0 leaves no room there</param>
    public RoomFixture(int rooms = 3, long capacity = 50, long pallets = 4, long dockPallets = 10)
    {
        // The store, templates and catalog are in place before the world exists, so objects
        // created below can already use them.
        Prefs.Store = new MemoryPreferences();
        Screen.Reset();
        UnitTemplates.Register();
        PalletTemplate.Register();
        Resources.Register(MODEL, world => world.CreateObject(MODEL));
        ContentLoader.RegisterCatalogTemplate([Paper, Wood, Pulp, Board, Pulper]);
        // Subscribed before the world is built, so messages logged during the build are captured
        // as well.
        Log.Logged += Capture;
        World = new World();
        Analytics.In(World);
        // The map object is created early because BuildRoom places each room under it. The closing
        // return only gives Build the result its delegate asks for.
        World.Build(() =>
        {
            var systems = World.CreateObject("Systems");
            systems.Tag = DataController.BOOTSTRAP_TAG;
            Map = World.CreateObject("MapController", systems).AddComponent<MapController>();
            Tasks = World.CreateObject("TaskManager", systems).AddComponent<TaskManager>();
            World.CreateObject("GameHelper", systems).AddComponent<GameHelper>();
            var ui = World.CreateObject("UI");
            ui.AddComponent<UiRoot>();
            Ui = ui.AddComponent<SilentUi>();
            Upgrades = World.CreateObject("UpgradeController", systems).AddComponent<UpgradeController>();
            Upgrades.WorderData = Unit(UnitData.UnitType.Worker, "Units/Worker", 1);
            Upgrades.LoaderData = Unit(UnitData.UnitType.Loader, "Units/Loader", LOADER_LOAD);
            Input = World.CreateObject("Input Delivery", systems).AddComponent<InputDeliveryController>();
            Input.Warehouse = Warehouse("Input Warehouse", systems, new Vector3(0, 0, -40), 100, dockPallets);
            Output = World.CreateObject("Output Delivery", systems).AddComponent<OutputDeliveryController>();
            Output.Warehouse = Warehouse("Output Warehouse", systems, new Vector3(0, 0, 40), 100, dockPallets);
            for (var i = 0; i < rooms; i++) BuildRoom(i + 1, capacity, pallets);
            return 0;
        });
        // The map's references and both enter points are set only after ManualAwake, and the
        // upgrades load last, when all of them exist.
        Map.ManualAwake();
        Map.TaskManager = Tasks;
        Map.UpgradeController = Upgrades;
        Map.InputDelivery = Input;
        Map.OutputDelivery = Output;
        Map.WorkerEnterPoint = World.CreateObject("Worker Enter").Transform;
        Map.LoaderEnterPoint = World.CreateObject("Loader Enter").Transform;
        Upgrades.Load();
    }

    public World World { get; }
    public MapController Map { get; private set; } = null!;
    public TaskManager Tasks { get; private set; } = null!;
    public UpgradeController Upgrades { get; private set; } = null!;
    public UiController Ui { get; private set; } = null!;
    public InputDeliveryController Input { get; private set; } = null!;
    public OutputDeliveryController Output { get; private set; } = null!;
    public WarehouseController InputWarehouse => Input.Warehouse!;
    public WarehouseController OutputWarehouse => Output.Warehouse!;
    public RecordingAnalytics Analytics { get; } = new();
    public List<LogEntry> Logged { get; } = new();
    /// <summary>
    /// Evaluated afresh on each enumeration, so it also shows errors logged after a test first read
    /// it. Levels above Error count too.
    /// </summary>
    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// Numbers start at 1, so Room(1) is Rooms[0]; a number beyond the rooms built throws.
    /// </summary>
    public RoomController Room(int number) => Map.Rooms[number - 1];

    /// <summary>A machine in the room that needs the given counts of items per minute.</summary>
    public NeedMachine Machine(RoomController room, params (ItemData Item, long Count)[] need)
    {
        // The machine joins the room's list directly, without a build place. Nothing is planned by
        // this call; that takes UpdateItemLimits or a stepped world.
        var machine = World.CreateObject("Machine", room.SceneObject).AddComponent<NeedMachine>();
        foreach (var (item, count) in need) machine.Need.Add(new ItemCount(item, count));
        room.RoomMashines.Add(machine);
        return machine;
    }

    public BaseAi AddLoader(Vector3 at)
    {
        // Moves the shared enter point, which stays there for later loaders. The new loader is
        // read back as the last entry of the static list.
        Map.LoaderEnterPoint!.Position = at;
        GameHelper.CreateLoader(Upgrades.LoaderData, Upgrades.LoaderConfig!, 1);
        return MapController.Loader[^1];
    }

    /// <summary>Each open task as "source > destination item count", in task order.</summary>
    public List<string> Trips() => Tasks.Tasks.Select(Describe).ToList();

    public static string Describe(TaskBase task)
    {
        // Single makes this throw for a task without exactly one take and one drop. A supply trip
        // reads "Input Warehouse > Room 1 Warehouse paper 10".
        var take = task.SubTasks.OfType<SubTaskTake>().Single();
        var drop = task.SubTasks.OfType<SubTaskDrop>().Single();
        return $"{NameOf(take.WarehouseController)} > {NameOf(drop.WarehouseController)} {take.Items.Item!.Id} {take.Items.Count}";
    }

    private static string NameOf(IWarehouse store) => ((Component)store).Name;

    private void BuildRoom(int number, long capacity, long pallets)
    {
        var o = World.CreateObject($"Room {number}", Map.SceneObject);
        // Rooms stand 30 apart along x, between the docks at z -40 and 40. Room 2 is at x 60,
        // costs 200 and starts locked, as only room 1 starts unlocked.
        o.Transform.Position = new Vector3(number * 30, 0, 0);
        var room = o.AddComponent<RoomController>();
        room.RoomIdNumer = number;
        room.Price = number * 100;
        room.Unlocked = number == 1;
        room.Roof = World.CreateObject("Roof", o);
        room.RoomWarehouse = Warehouse($"Room {number} Warehouse", o, o.Transform.Position + new Vector3(0, 0, 5), capacity, pallets);
        for (var i = 0; i < 2; i++)
            World.CreateObject($"Place {i + 1}", o).AddComponent<RecordingPlace>().ID = i + 1;
    }

    private WarehouseController Warehouse(string name, SceneObject parent, Vector3 at, long capacity, long pallets)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = at;
        var wh = o.AddComponent<WarehouseController>();
        // The values are formulas given as text. Without lvl in them, capacity and count don't
        // grow with the level. The defaults give a room 4 pallets of 50, so 200 of one item fill
        // it.
        wh.Data = new WarehouseData { PalletCapacity = new($"{capacity}"), PalletCount = new($"{pallets}"), Price = new("10 * lvl") };
        // Twelve points cover the default counts of 4 and 10 pallets; a test that asks for more
        // than 12 needs more points here.
        for (var i = 0; i < 12; i++)
            wh.PalletPoints.Add(World.CreateObject($"Place {i + 1}", at + new Vector3(i * 2, 0, 0), o).Transform);
        var point = World.CreateObject("Loader Point", at + new Vector3(0, 0, -3), o);
        // Only loaders get an interactive point, so these warehouses offer no spot of their own
        // for workers.
        wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Loader, Point = point.Transform });
        return wh;
    }

    private static UnitData Unit(UnitData.UnitType type, string model, long load) => new()
    {
        Id = type.ToString(),
        Type = type,
        Model = [model],
        Count = new("0"),
        InventorySize = new(load.ToString()),
    };

    private void Capture(LogEntry entry) => Logged.Add(entry);

    public void Dispose()
    {
        // The event is static and would otherwise keep this fixture alive and go on filling its
        // list during later tests.
        Log.Logged -= Capture;
        AnalyticsHandler.Instance = null;
        // A fresh store keeps values saved in this test from reaching the next one.
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>A machine that only has a minute need.</summary>
    public sealed class NeedMachine : MachineController
    {
        public List<ItemCount> Need { get; } = new();

        /// <summary>
        /// Hands out new ItemCount objects in a new list, so a caller that changes its result
        /// leaves Need as the test set it.
        /// </summary>
        public override List<ItemCount> NeedItems() => Need.Select(n => new ItemCount(n)).ToList();
    }

    /// <summary>A build place that keeps what it was asked to build.</summary>
    public sealed class RecordingPlace : RoomBuildPlace
    {
        public List<(MachineData Data, MachineSaveData? Save)> Built { get; } = new();

        /// <summary>
        /// Does not call the base method, so no machine is created and a test of loading sees just
        /// the request, in call order.
        /// </summary>
        public override void OnSelectMachine(MachineData data, MachineSaveData? save) => Built.Add((data, save));
    }

    private sealed class SilentUi : UiController
    {
        /// <summary>
        /// Left empty so that the plant runs without opening the base windows.
        /// </summary>
        public override void OpenBaseWindows()
        {
        }
    }
}
