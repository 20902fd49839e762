/*
 * Assembles a working delivery scene in code, without the shipped content. The constructor
 * registers templates, builds the controllers under a bootstrap object, fills in their data and
 * then sets up and wakes both deliveries. Tests add machines and loaders, start a delivery
 * themselves and advance the world with StepUntil or World.Step. Preferences, templates, the log
 * event and the loader list are static and thus shared across fixtures, so each test should
 * dispose its fixture.
 */
using System.Numerics;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Deliveries;

/// <summary>A small plant with the two docks side by side: each delivery has a straight arrival road along +z
/// ending at its dock and a departure road off to the side, the game's truck templates, and a warehouse a few
/// metres from the dock. Loaders carry <see cref="LOADER_LOAD"/>; none exist until a test adds them.</summary>
public sealed class DeliveryFixture : IDisposable
{
    public const long LOADER_LOAD = 10;
    public const float ROAD_LENGTH = 50f;
    public static readonly Vector3 InputDock = new(0, 0, 0);
    public static readonly Vector3 OutputDock = new(40, 0, 0);

    /// <summary>
    /// The capacities and counts become constant formulas, the same at every level. With
    /// warehousePallets at 0 the warehouse has no places and can take nothing in.
    /// </summary>
    public DeliveryFixture(long inputCapacity = 100, long outputCapacity = 100, long warehousePallets = 12, long palletCapacity = 10)
    {
        // Fresh preferences go in before any controller is built, so nothing saved by an earlier
        // test is read.
        Prefs.Store = new MemoryPreferences();
        UnitTemplates.Register();
        TruckTemplates.Register();
        PalletTemplate.Register();
        foreach (var item in new[] { A, B, C, Product }) RegisterModel(item.Model);
        // Subscribed before the world exists, so errors logged while the scene is being built also
        // reach Errors.
        Log.Logged += Capture;
        World = new World();
        var bootstrap = World.CreateObject("Bootstrap");
        bootstrap.Tag = DataController.BOOTSTRAP_TAG;
        ContentLoader.RegisterCatalogTemplate([A, B, C, Product]);
        bootstrap.AddComponent<GameHelper>();
        Map = World.CreateObject("MapController", bootstrap).AddComponent<MapController>();
        Tasks = World.CreateObject("TaskManager", bootstrap).AddComponent<TaskManager>();
        World.CreateObject("UI", bootstrap).AddComponent<SilentUi>();
        Upgrades = World.CreateObject("UpgradeController", bootstrap).AddComponent<UpgradeController>();
        Upgrades.LoaderData = new UnitData { Id = "loader", Type = UnitData.UnitType.Loader, Model = ["Units/Loader"], Count = new("0"), InventorySize = new($"{LOADER_LOAD}"), MoveSpeed = new("4") };
        Upgrades.WorderData = new UnitData { Id = "worker", Type = UnitData.UnitType.Worker, Model = ["Units/Worker"], Count = new("0") };
        // The last argument is the interval between deliveries in seconds. InputDeliveryTests
        // times its steps by the 60 used here.
        Upgrades.InputTruck = Truck("in", TruckTemplates.INPUT_TRUCK, inputCapacity, 60);
        Upgrades.OutputTruck = Truck("out", TruckTemplates.OUTPUT_TRUCK, outputCapacity, 90);
        Upgrades.PlayerData = new PlayerData { Id = "player", AddExpSellItems = 10 };
        Map.ManualAwake();
        Map.TaskManager = Tasks;
        Map.UpgradeController = Upgrades;
        Map.LoaderEnterPoint = World.CreateObject("Loader Enter").Transform;
        Map.WorkerEnterPoint = World.CreateObject("Worker Enter").Transform;
        // Runs after the data records above are assigned and before the deliveries are built from
        // the truck data.
        Upgrades.Load();

        Input = Delivery<InputDeliveryController>("Input", InputDock, Upgrades.InputTruck, warehousePallets, palletCapacity);
        Output = Delivery<OutputDeliveryController>("Output", OutputDock, Upgrades.OutputTruck, warehousePallets, palletCapacity);
        Map.InputDelivery = Input;
        Map.OutputDelivery = Output;
        // The deliveries wake last, once their roads, truck data, warehouses and links in Map are
        // in place.
        Input.ManualAwake();
        Output.ManualAwake();
    }

    public World World { get; }
    public MapController Map { get; }
    public TaskManager Tasks { get; }
    public UpgradeController Upgrades { get; }
    public InputDeliveryController Input { get; }
    public OutputDeliveryController Output { get; }

    /// <summary>
    /// Initialisers run before the constructor body, which already registers these items. A, B and
    /// C come by truck; Product has no DeliveryItem flag, so no input truck brings it.
    /// </summary>
    public ItemData A { get; } = new() { Id = "a", Model = "test/a", DeliveryItem = true, Price = 5 };
    public ItemData B { get; } = new() { Id = "b", Model = "test/b", DeliveryItem = true, Price = 5 };
    public ItemData C { get; } = new() { Id = "c", Model = "test/c", DeliveryItem = true, Price = 5 };
    public ItemData Product { get; } = new() { Id = "product", Model = "test/product", Price = 7 };

    public List<LogEntry> Logged { get; } = new();
    /// <summary>
    /// Evaluated anew at each enumeration, so it also covers entries logged after it was first
    /// read.
    /// </summary>
    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public static double Coins => CurrencyController.Instance.MainAccount.Amount;
    public static double Exp => CurrencyController.Instance.SecondaryAccount.Amount;

    /// <summary>A loader standing at the warehouse's loader spot of <paramref name="delivery"/>.</summary>
    public BaseAi AddLoader(DeliveryController delivery)
    {
        // The shared enter point is moved to this warehouse before the loader is created, so a
        // later call for the other delivery moves it again. The new loader is the last in the
        // static list.
        Map.LoaderEnterPoint!.Position = delivery.Warehouse!.GetInteractivePoint(UnitData.UnitType.Loader)!.Position;
        GameHelper.CreateLoader(Upgrades.LoaderData, Upgrades.LoaderConfig!, 1);
        return MapController.Loader[^1];
    }

    /// <summary>A room holding machines whose minute needs are <paramref name="needs"/>.</summary>
    public void AddMachine(params ItemCount[] needs)
    {
        // The first call creates the room; later calls put their machines in the same one.
        if (Map.Rooms.Count == 0)
        {
            var o = World.CreateObject("Room", Map.SceneObject);
            Map.Rooms.Add(o.AddComponent<RoomController>());
        }
        var room = Map.Rooms[0];
        var machine = World.CreateObject("Machine", room.SceneObject).AddComponent<NeedingMachine>();
        machine.Needs.AddRange(needs);
        room.RoomMashines.Add(machine);
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, double seconds, int fps = 30) => StepUntil(World, done, seconds, fps);

    public static bool StepUntil(World world, Func<bool> done, double seconds, int fps = 30)
    {
        // The condition is tested before each frame and once after the last, so one that already
        // holds costs no frame. 15 seconds at 30 fps allow at most 450 frames.
        for (var i = 0; i < seconds * fps; i++)
        {
            if (done()) return true;
            world.Frame(1f / fps);
        }
        return done();
    }

    /// <summary>
    /// Keeps the order of the list: 10 of b followed by 30 of a gives "b10 a30". Tests compare this
    /// text directly, so order matters to them.
    /// </summary>
    public static string Describe(IEnumerable<ItemCount> items) => string.Join(" ", items.Select(i => $"{i.Item!.Id}{i.Count}"));

    private T Delivery<T>(string name, Vector3 dock, TruckData data, long pallets, long palletCapacity) where T : DeliveryController, new()
    {
        var delivery = World.CreateObject($"{name}Delivery").AddComponent<T>();
        // The output truck, for example, arrives from (40,0,-50) at (40,0,0) and departs to
        // (90,0,10). SetUp picks the paths by name, so the names here must match the ones passed
        // to it.
        var paths = new List<PathLayout>
        {
            new() { Name = $"{name}Arrive", Points = [dock - new Vector3(0, 0, ROAD_LENGTH), dock] },
            new() { Name = $"{name}Depart", Points = [dock, dock + new Vector3(ROAD_LENGTH, 0, 10)] },
        };
        DeliveryRoads.SetUp(delivery, paths, $"{name}Arrive", $"{name}Depart", data);
        delivery.Warehouse = World.Build(() =>
        {
            var o = World.CreateObject($"{name} Warehouse");
            o.Transform.Position = dock + new Vector3(8, 0, -6);
            var wh = o.AddComponent<WarehouseController>();
            wh.Data = new WarehouseData { Id = $"{name}-wh", PalletCapacity = new($"{palletCapacity}"), PalletCount = new($"{pallets}"), Price = new("10") };
            // Makes one place per pallet, so the number of places agrees with PalletCount.
            for (var i = 0; i < pallets; i++)
                wh.PalletPoints.Add(World.CreateObject($"Place {i + 1}", new Vector3(i * 1.5f, 0, 2), o).Transform);
            var point = World.CreateObject("Loader Point", new Vector3(-3, 0, 0), o);
            // AddLoader looks this point up by its type to place a loader.
            wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Loader, Point = point.Transform });
            return wh;
        });
        return delivery;
    }

    private static TruckData Truck(string id, string model, long capacity, float delta) => new()
    {
        Id = id,
        Model = model,
        DeliveryDelta = delta,
        InventorySize = new($"{capacity}"),
        TruckCount = new("1"),
        Price = new("100"),
    };

    /// <summary>
    /// Registers a factory rather than an object, because the constructor calls this before it has
    /// a world.
    /// </summary>
    private static void RegisterModel(string key) => Resources.Register(key, world =>
    {
        var o = world.CreateObject(key);
        o.AddComponent<Shape>();
        return o;
    });

    /// <summary>
    /// A named method, so that Dispose can remove the very handler that was added.
    /// </summary>
    private void Capture(LogEntry entry) => Logged.Add(entry);

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this fixture alive and collecting
        // entries from later tests.
        Log.Logged -= Capture;
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>A machine that only has minute needs.</summary>
    public sealed class NeedingMachine : MachineController
    {
        public List<ItemCount> Needs { get; } = new();

        /// <summary>
        /// Returns fresh copies, so a caller that changes the counts does not alter the machine's
        /// needs.
        /// </summary>
        public override List<ItemCount> NeedItems() => Needs.Select(n => new ItemCount(n)).ToList();
    }

    private sealed class SilentUi : UiController
    {
        /// <summary>
        /// Left empty so that no windows open in these tests.
        /// </summary>
        public override void OpenBaseWindows()
        {
        }
    }
}
