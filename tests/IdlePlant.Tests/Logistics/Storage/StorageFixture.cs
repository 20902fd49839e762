using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Production;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>A fresh world with the object factory, a catalog of two items X and Y with simple models,
/// the pallet template and a captured log. Warehouses are built by hand with chosen levels.</summary>
public sealed class StorageFixture : IDisposable
{
    public const string MODEL_X = "test/itemX";
    public const string MODEL_Y = "test/itemY";

    public StorageFixture()
    {
        // A store of its own: what an earlier test left may be closed by now.
        Prefs.Store = new MemoryPreferences();
        Log.Logged += Capture;
        World = new World();
        var bootstrap = World.CreateObject("Bootstrap");
        bootstrap.Tag = DataController.BOOTSTRAP_TAG;
        ContentLoader.RegisterCatalogTemplate([X, Y]);
        PalletTemplate.Register();
        RegisterModel(MODEL_X);
        RegisterModel(MODEL_Y);
        Factory = bootstrap.AddComponent<GameHelper>();
    }

    public World World { get; }
    public GameHelper Factory { get; }
    public ItemData X { get; } = new() { Id = "x", Icon = "icon/x", Model = MODEL_X };
    public ItemData Y { get; } = new() { Id = "y", Icon = "icon/y", Model = MODEL_Y };
    public List<LogEntry> Logged { get; } = new();

    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public ItemData Item(char kind) => kind == 'X' ? X : Y;

    /// <summary>A warehouse of <paramref name="places"/> pallet places at the given level values.</summary>
    public T Warehouse<T>(long capacity, long count, int places, string name = "Warehouse") where T : WarehouseController, new() =>
        World.Build(() =>
        {
            var o = World.CreateObject(name);
            o.Transform.Position = new Vector3(5, 0, 5);
            var wh = o.AddComponent<T>();
            wh.Data = new WarehouseData { PalletCapacity = new($"{capacity}"), PalletCount = new($"{count}"), Price = new("10 * lvl") };
            for (var i = 0; i < places; i++)
                wh.PalletPoints.Add(World.CreateObject($"Place {i + 1}", new Vector3(i * 2, 0, 0), o).Transform);
            var point = World.CreateObject("Loader Point", new Vector3(0, 0, -3), o);
            wh.Points.Add(new InteractivePoint { Type = UnitData.UnitType.Loader, Point = point.Transform });
            return wh;
        });

    public WarehouseController Warehouse(long capacity, long count, int places = 12) =>
        Warehouse<WarehouseController>(capacity, count, places);

    /// <summary>The pallets' kinds and counts in pallet order, as "X10 Y3".</summary>
    public static string Describe(WarehouseController wh) =>
        string.Join(" ", wh.Pallets.Select(p => $"{p.Items.Item?.Id.ToUpperInvariant()}{p.Items.Count}"));

    private readonly List<SceneObject> _windows = new();

    /// <summary>Opens a long-lived UI object (the popup layer, the HUD, the window opener); it goes with the fixture.</summary>
    public T Open<T>() where T : Component, new()
    {
        var o = World.CreateObject(typeof(T).Name);
        _windows.Add(o);
        return o.AddComponent<T>();
    }

    private static void RegisterModel(string key) => Resources.Register(key, world =>
    {
        var o = world.CreateObject(key);
        o.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        o.AddComponent<Shape>();
        return o;
    });

    private void Capture(LogEntry entry) => Logged.Add(entry);

    public void Dispose()
    {
        Log.Logged -= Capture;
        foreach (var o in _windows) World.DestroyImmediate(o);
    }
}
