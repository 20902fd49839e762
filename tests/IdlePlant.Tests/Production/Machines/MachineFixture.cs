/*
 * Sets up the plant that the machine tests share and gives them short ways to build machines, add
 * workers and count goods. The constructor first fills the static registries (preferences, unit
 * and pallet templates, models, catalogue, machine templates), then creates the world with its
 * controllers, and adds the room last. Tests then act through Build, AddWorker and Assign, or call
 * the machine's methods directly. Preferences, the log event and the worker list are static, so a
 * test must dispose its fixture before another one starts.
 */
using System.Numerics;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>A small plant around one room whose own step never runs: the registry, the task manager, the
/// factory, the upgrade controller (workers load <c>workerLoad</c> each, none created until a test adds
/// them), the UI with its HUD and popup layer, the shipped machine models, and a room with a warehouse
/// and three build places. Items: raw A and B (delivered), product P (made from 2 A) and Q (2 P + 1 B).</summary>
public sealed class MachineFixture : IDisposable
{
    /// <summary>
    /// Resolved from the folder of the test binaries, not the working directory, so the content
    /// folder has to be copied there for the machine models to load.
    /// </summary>
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Speed and result are formula strings used by both machines. Speed is the seconds a cycle
    /// takes: 4 gives 60 / 4 = 15 cycles a minute, so makesP needs 30 A a minute. Result scales
    /// both sides of a cycle: with 3, makesP takes 6 A and adds 6 P instead of 2 and 2.
    /// </summary>
    public MachineFixture(long workerLoad = 5, long roomCapacity = 20, long roomPallets = 4, string speed = "4", string result = "1")
    {
        // The store is static, so a fresh one keeps values saved by an earlier test out of this
        // plant.
        Prefs.Store = new MemoryPreferences();
        // Subscribed before anything is registered or loaded, so errors raised during the setup
        // are captured too.
        Log.Logged += Capture;
        UnitTemplates.Register();
        PalletTemplate.Register();
        foreach (var item in new[] { A, B, P, Q }) RegisterModel(item.Model);
        MakesP = Machine("makesP", new RecipeData { NeedItems = [new(A, 2)], ResultItem = P }, speed, result);
        MakesQ = Machine("makesQ", new RecipeData { NeedItems = [new(P, 2), new(B, 1)], ResultItem = Q }, speed, result);
        ContentLoader.RegisterCatalogTemplate([A, B, P, Q, MakesP, MakesQ]);
        MachineTemplates.LoadAndRegister(Content, [MakesP, MakesQ]);

        World = new World();
        var bootstrap = World.CreateObject("Bootstrap");
        bootstrap.Tag = DataController.BOOTSTRAP_TAG;
        Map = World.CreateObject("MapController", bootstrap).AddComponent<MapController>();
        Tasks = World.CreateObject("TaskManager", bootstrap).AddComponent<TaskManager>();
        Factory = World.CreateObject("GameHelper", bootstrap).AddComponent<GameHelper>();
        var ui = World.CreateObject("UI");
        ui.AddComponent<UiRoot>();
        Ui = ui.AddComponent<UiController>();
        Upgrades = World.CreateObject("UpgradeController", bootstrap).AddComponent<UpgradeController>();
        Upgrades.PlayerData = new PlayerData { AddExpCreateItem = 2, AddExpUpgrade = 5 };
        Upgrades.WorderData = Unit(UnitData.UnitType.Worker, "Units/Worker", workerLoad);
        Upgrades.LoaderData = Unit(UnitData.UnitType.Loader, "Units/Loader", 10);
        Map.ManualAwake();
        Map.TaskManager = Tasks;
        Map.UpgradeController = Upgrades;
        Map.WorkerEnterPoint = World.CreateObject("Worker Enter").Transform;
        Map.LoaderEnterPoint = World.CreateObject("Loader Enter").Transform;
        // Load comes after the player data, both unit data and the enter points have been set. The
        // units' count formula is 0, so it brings no workers into the plant.
        Upgrades.Load();
        Room = BuildRoom(roomCapacity, roomPallets);
        Map.Rooms.Add(Room);
    }

    public ItemData A { get; } = new() { Id = "a", Icon = "icon/a", Model = "test/a", DeliveryItem = true, Name = new("item.a") };
    public ItemData B { get; } = new() { Id = "b", Icon = "icon/b", Model = "test/b", DeliveryItem = true, Name = new("item.b") };
    public ItemData P { get; } = new() { Id = "p", Icon = "icon/p", Model = "test/p", Name = new("item.p") };
    public ItemData Q { get; } = new() { Id = "q", Icon = "icon/q", Model = "test/q", Name = new("item.q") };
    public MachineData MakesP { get; }
    public MachineData MakesQ { get; }

    public World World { get; }
    public MapController Map { get; }
    public TaskManager Tasks { get; }
    public GameHelper Factory { get; }
    public UiController Ui { get; }
    public UpgradeController Upgrades { get; }
    public RoomController Room { get; }
    public WarehouseController RoomStore => Room.RoomWarehouse!;
    public List<LogEntry> Logged { get; } = new();
    /// <summary>
    /// Evaluated anew on each enumeration, so it also covers entries logged after a test first read
    /// it.
    /// </summary>
    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);
    /// <summary>
    /// Read from a static account that this fixture does not reset, so compare it with a value
    /// taken earlier in the same test, not with a fixed total.
    /// </summary>
    public static double Exp => CurrencyController.Instance.SecondaryAccount.Amount;

    /// <summary>Builds <paramref name="data"/> on the room's place <paramref name="place"/> as a new machine.</summary>
    public MachineController Build(MachineData data, int place = 0)
    {
        // Takes the same path as restoring a saved machine; null in place of the save makes it
        // start at level 1.
        Room.Places[place].OnSelectMachine(data, null);
        return Room.Places[place].CurrentMachine!;
    }

    public BaseAi AddWorker(Vector3 at)
    {
        // The worker appears at the enter point, so the point is moved first. It stays there
        // afterwards, and the new worker is the last entry of the static list.
        Map.WorkerEnterPoint!.Position = at;
        GameHelper.CreateWorker(Upgrades.WorderData, Upgrades.WorkerConfig!, 1);
        return MapController.Workers[^1];
    }

    /// <summary>Hands <paramref name="task"/> to <paramref name="unit"/> as the assignment pass would.</summary>
    public static void Assign(TaskBase task, BaseAi unit)
    {
        // Both directions of the link must be set: the control step treats a task as abandoned
        // once its worker no longer points back to it.
        unit.TaskBase = task;
        task.Executor = unit;
    }

    /// <summary>
    /// Adds the reserved amount to what HaveItem reports, so goods already booked for a trip but
    /// still lying in the store are counted.
    /// </summary>
    public static long Count(WarehouseController store, ItemData item)
    {
        store.HaveItem(new ItemCount(item, 0), out var have);
        return have + store.ReserveCount(new ItemCount(item, 0));
    }

    private static MachineData Machine(string name, RecipeData recipe, string speed, string result) => new()
    {
        Id = name,
        Name = new(name),
        Model = "machine/pulper",
        Recipes = [recipe],
        ProduceSpeed = new(speed),
        ResultItemCount = new(result),
        Price = new("10 * lvl"),
    };

    private RoomController BuildRoom(long capacity, long pallets) => World.Build(() =>
    {
        var o = World.CreateObject("Room");
        var room = o.AddComponent<RoomController>();
        room.Unlocked = true;
        var wh = World.CreateObject("Room Warehouse", new Vector3(0, 0, 8), o).AddComponent<WarehouseController>();
        // The defaults of 4 places with 20 items each hold 80, which is the amount a test must add
        // to fill the room completely.
        wh.Data = new WarehouseData { PalletCapacity = new($"{capacity}"), PalletCount = new($"{pallets}") };
        // One point for each pallet place, so the list stays in step with PalletCount.
        for (var i = 0; i < pallets; i++)
            wh.PalletPoints.Add(World.CreateObject($"Place {i + 1}", new Vector3(i * 2, 0, 0), wh.SceneObject).Transform);
        wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Worker, Point = World.CreateObject("Worker Point", new Vector3(0, 0, -2), wh.SceneObject).Transform });
        wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Loader, Point = World.CreateObject("Loader Point", new Vector3(4, 0, 0), wh.SceneObject).Transform });
        room.RoomWarehouse = wh;
        for (var i = 0; i < 3; i++)
        {
            var place = World.CreateObject($"Place {i}", new Vector3(i * 6, 0, 0), o).AddComponent<RoomBuildPlace>();
            // IDs start at 1 while the list index starts at 0: Places[0] has ID 1.
            place.ID = i + 1;
            place.PlaceGeo = World.CreateObject("PlaceGeo", place.SceneObject);
            place.Room = room;
            room.Places.Add(place);
        }
        return room;
    });

    /// <summary>
    /// The zero count leaves it to AddWorker to create units, so a test decides how many there are
    /// and where they stand. The load becomes a constant formula.
    /// </summary>
    private static UnitData Unit(UnitData.UnitType type, string model, long load) => new()
    {
        Id = type.ToString(),
        Type = type,
        Model = [model],
        Count = new("0"),
        InventorySize = new(load.ToString()),
    };

    private static void RegisterModel(string key) => Resources.Register(key, world =>
    {
        var o = world.CreateObject(key);
        o.AddComponent<Shape>();
        return o;
    });

    private void Capture(LogEntry entry) => Logged.Add(entry);

    public void Dispose()
    {
        // The event is static: without this, the fixture would stay referenced and go on
        // collecting the log entries of later tests.
        Log.Logged -= Capture;
        Prefs.Store = new MemoryPreferences();
    }
}
