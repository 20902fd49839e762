using System.Numerics;
using IdlePlant.Analytics;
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
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Support;

/// <summary>
/// A small hand-made plant for tests, put together in two stages. Before <see cref="Build"/>: the catalog, the
/// item models, the unit, player and truck records, the kind of UI and an analytics handler. <see cref="Build"/>
/// makes the registry (map, task manager, factory, UI, upgrade controller) under one tagged systems object,
/// wakes it, hangs in the enter points and loads the upgrades. After it: warehouses, rooms, build places and
/// units, as each test asks. Disposing lets go of the log, the analytics handler and the preference store it set.
/// </summary>
public sealed class TestPlant : IDisposable
{
    private readonly LogCapture _log = new();
    private UnitData _workers = Unit(UnitData.UnitType.Worker, 1);
    private UnitData _loaders = Unit(UnitData.UnitType.Loader, 10);
    private PlayerData? _player;
    private (TruckData Input, TruckData Output)? _trucks;
    private UiKind _ui = UiKind.Silent;
    private bool _analytics;

    public TestPlant(int seed = World.DEFAULT_SEED)
    {
        // A store of its own: what an earlier test left may be closed by now.
        Prefs.Store = new MemoryPreferences();
        UnitTemplates.Register();
        PalletTemplate.Register();
        TruckTemplates.Register();
        World = new World(seed);
    }

    private enum UiKind
    {
        Silent,
        SilentOnRoot,
        Hud,
    }

    public World World { get; }
    public SceneObject Systems { get; private set; } = null!;
    public MapController Map { get; private set; } = null!;
    public TaskManager Tasks { get; private set; } = null!;
    public GameHelper Factory { get; private set; } = null!;
    public UiController Ui { get; private set; } = null!;
    public UpgradeController Upgrades { get; private set; } = null!;
    public List<LogEntry> Logged => _log.Logged;
    public IEnumerable<string> Errors => _log.Errors;

    /// <summary>The records the catalog lookups find.</summary>
    public TestPlant WithCatalog(params GameData[] records)
    {
        ContentLoader.RegisterCatalogTemplate(records);
        return this;
    }

    /// <summary>Item looks under <paramref name="keys"/>: a shape, or a bare object where the look does not matter.</summary>
    public TestPlant WithModels(bool shaped, params string[] keys)
    {
        foreach (var key in keys.Distinct())
            Resources.Register(key, world =>
            {
                var o = world.CreateObject(key);
                if (shaped) o.AddComponent<Shape>();
                return o;
            });
        return this;
    }

    public TestPlant WithUnits(UnitData workers, UnitData loaders)
    {
        (_workers, _loaders) = (workers, loaders);
        return this;
    }

    /// <summary>Units of the game's templates, none at the start, carrying the given loads.</summary>
    public TestPlant WithUnits(long workerLoad, long loaderLoad) =>
        WithUnits(Unit(UnitData.UnitType.Worker, workerLoad), Unit(UnitData.UnitType.Loader, loaderLoad));

    public TestPlant WithPlayer(PlayerData player)
    {
        _player = player;
        return this;
    }

    public TestPlant WithTrucks(TruckData input, TruckData output)
    {
        _trucks = (input, output);
        return this;
    }

    /// <summary>The game's own window opener on a UI root: the HUD and the popup layer open at load.</summary>
    public TestPlant WithHud()
    {
        _ui = UiKind.Hud;
        return this;
    }

    /// <summary>A UI root whose opener opens no HUD.</summary>
    public TestPlant WithUiRoot()
    {
        _ui = UiKind.SilentOnRoot;
        return this;
    }

    /// <summary>Puts <paramref name="analytics"/> into the plant's world, where it hears the world's news.</summary>
    public TestPlant WithAnalytics(AnalyticsHandler analytics)
    {
        World.CreateObject("Analytics").AddComponent(analytics);
        _analytics = true;
        return this;
    }

    /// <summary>Makes and wakes the registry; <paramref name="inside"/> adds what must be there when it wakes
    /// (rooms under <see cref="Map"/> are found then).</summary>
    public TestPlant Build(Action<TestPlant>? inside = null)
    {
        World.Build(() =>
        {
            Systems = World.CreateObject("Systems");
            Systems.Tag = DataController.BOOTSTRAP_TAG;
            Map = World.CreateObject("MapController", Systems).AddComponent<MapController>();
            Tasks = World.CreateObject("TaskManager", Systems).AddComponent<TaskManager>();
            Factory = World.CreateObject("GameHelper", Systems).AddComponent<GameHelper>();
            if (_ui == UiKind.Silent) Ui = World.CreateObject("UI", Systems).AddComponent<SilentUi>();
            else
            {
                var ui = World.CreateObject("UI");
                ui.AddComponent<UiRoot>();
                Ui = _ui == UiKind.Hud ? ui.AddComponent<UiController>() : ui.AddComponent<SilentUi>();
            }
            Upgrades = World.CreateObject("UpgradeController", Systems).AddComponent<UpgradeController>();
            if (_player is not null) Upgrades.PlayerData = _player;
            Upgrades.WorderData = _workers;
            Upgrades.LoaderData = _loaders;
            if (_trucks is var (input, output))
            {
                Upgrades.InputTruck = input;
                Upgrades.OutputTruck = output;
            }
            inside?.Invoke(this);
            return 0;
        });
        Map.ManualAwake();
        Map.TaskManager = Tasks;
        Map.UpgradeController = Upgrades;
        Map.WorkerEnterPoint = World.CreateObject("Worker Enter").Transform;
        Map.LoaderEnterPoint = World.CreateObject("Loader Enter").Transform;
        Upgrades.Load();
        return this;
    }

    /// <summary>A unit record of the game's template for <paramref name="type"/>, none at the start.</summary>
    public static UnitData Unit(UnitData.UnitType type, long load) => new()
    {
        Id = type.ToString(),
        Type = type,
        Model = [type == UnitData.UnitType.Worker ? "Units/Worker" : "Units/Loader"],
        Count = new("0"),
        InventorySize = new(load.ToString()),
    };

    /// <summary>A warehouse at <paramref name="at"/> (world) with its pallet places and unit spots placed by
    /// <paramref name="shape"/> (local to the warehouse).</summary>
    public WarehouseController Warehouse(string name, Vector3 at, WarehouseData data, WarehouseShape shape, SceneObject? parent = null) =>
        Warehouse<WarehouseController>(name, at, data, shape, parent);

    public T Warehouse<T>(string name, Vector3 at, WarehouseData data, WarehouseShape shape, SceneObject? parent = null)
        where T : WarehouseController, new() => World.Build(() =>
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = at;
        var wh = o.AddComponent<T>();
        wh.Data = data;
        for (var i = 0; i < shape.Places; i++)
            wh.PalletPoints.Add(World.CreateObject($"Place {i + 1}", shape.FirstPlace + i * shape.PlaceStep, o).Transform);
        if (shape.WorkerPoint is { } worker)
            wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Worker, Point = World.CreateObject("Worker Point", worker, o).Transform });
        if (shape.LoaderPoint is { } loader)
            wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Loader, Point = World.CreateObject("Loader Point", loader, o).Transform });
        return wh;
    });

    /// <summary>Level values of a warehouse: pallet capacity and count, and the price formula and id where given.</summary>
    public static WarehouseData Levels(long capacity, long pallets, string? price = null, string? id = null)
    {
        var data = new WarehouseData { PalletCapacity = new($"{capacity}"), PalletCount = new($"{pallets}") };
        if (price is not null) data.Price = new(price);
        if (id is not null) data.Id = id;
        return data;
    }

    /// <summary>An empty room at <paramref name="at"/> (world).</summary>
    public RoomController Room(string name, Vector3 at = default, SceneObject? parent = null, bool unlocked = true)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = at;
        var room = o.AddComponent<RoomController>();
        room.Unlocked = unlocked;
        return room;
    }

    /// <summary><paramref name="count"/> build places of kind <typeparamref name="TPlace"/> in <paramref name="room"/>,
    /// the place numbered i + 1 at <paramref name="placeAt"/>(i) (local to the room).</summary>
    public void Places<TPlace>(RoomController room, int count, Func<int, Vector3> placeAt) where TPlace : RoomBuildPlace, new()
    {
        for (var i = 0; i < count; i++)
        {
            var place = World.CreateObject($"Place {i + 1}", placeAt(i), room.SceneObject).AddComponent<TPlace>();
            place.ID = i + 1;
            place.PlaceGeo = World.CreateObject("PlaceGeo", place.SceneObject);
            place.Room = room;
            room.Places.Add(place);
        }
    }

    /// <summary>A machine of the test's own kind in <paramref name="room"/>, counted among the room's machines.</summary>
    public T Machine<T>(RoomController room, string name = "Machine") where T : MachineController, new()
    {
        var machine = World.CreateObject(name, room.SceneObject).AddComponent<T>();
        room.RoomMashines.Add(machine);
        return machine;
    }

    /// <summary>A delivery of kind <typeparamref name="T"/> at the dock store <paramref name="warehouse"/>; an input
    /// or output delivery becomes the map's own.</summary>
    public T Delivery<T>(string name, WarehouseController warehouse, SceneObject? parent = null) where T : DeliveryController, new()
    {
        var delivery = World.CreateObject(name, parent).AddComponent<T>();
        delivery.Warehouse = warehouse;
        if (delivery is InputDeliveryController input) Map.InputDelivery = input;
        if (delivery is OutputDeliveryController output) Map.OutputDelivery = output;
        return delivery;
    }

    /// <summary>A worker made by the game's factory, standing at <paramref name="at"/>.</summary>
    public BaseAi AddWorker(Vector3 at)
    {
        Map.WorkerEnterPoint!.Position = at;
        GameHelper.CreateWorker(Upgrades.WorderData, Upgrades.WorkerConfig!, 1);
        return MapController.Workers[^1];
    }

    /// <summary>A loader made by the game's factory, standing at <paramref name="at"/>.</summary>
    public BaseAi AddLoader(Vector3 at)
    {
        Map.LoaderEnterPoint!.Position = at;
        GameHelper.CreateLoader(Upgrades.LoaderData, Upgrades.LoaderConfig!, 1);
        return MapController.Loader[^1];
    }

    /// <summary>Steps this plant's world until <paramref name="condition"/> holds, failing the test after <paramref name="maxSeconds"/>.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds, string? what = null, int fps = 30,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string expression = "") =>
        Steps.StepUntil(World, condition, maxSeconds, what, fps, expression: expression);

    public void Dispose()
    {
        _log.Dispose();
        if (_analytics) AnalyticsHandler.Instance = null;
        Prefs.Store = new MemoryPreferences();
    }
}
