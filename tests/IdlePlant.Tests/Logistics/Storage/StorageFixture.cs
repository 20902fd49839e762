using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Production;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>A fresh world with the object factory, a catalog of two items X and Y with simple models,
/// the pallet template and a captured log. Warehouses are built by hand with chosen levels.</summary>
public sealed class StorageFixture : IDisposable
{
    public const string MODEL_X = "test/itemX";
    public const string MODEL_Y = "test/itemY";

    public StorageFixture()
    {
        Plant = new TestPlant().WithCatalog(X, Y);
        var bootstrap = World.CreateObject("Bootstrap");
        bootstrap.Tag = DataController.BOOTSTRAP_TAG;
        RegisterModel(MODEL_X);
        RegisterModel(MODEL_Y);
        Factory = bootstrap.AddComponent<GameHelper>();
    }

    public TestPlant Plant { get; }
    public World World => Plant.World;
    public GameHelper Factory { get; }
    public ItemData X { get; } = new() { Id = "x", Icon = "icon/x", Model = MODEL_X };
    public ItemData Y { get; } = new() { Id = "y", Icon = "icon/y", Model = MODEL_Y };
    public List<LogEntry> Logged => Plant.Logged;

    public IEnumerable<string> Errors => Plant.Errors;

    public ItemData Item(char kind) => kind == 'X' ? X : Y;

    /// <summary>A warehouse of <paramref name="places"/> pallet places at the given level values.</summary>
    public T Warehouse<T>(long capacity, long count, int places, string name = "Warehouse") where T : WarehouseController, new() =>
        Plant.Warehouse<T>(name, new Vector3(5, 0, 5), TestPlant.Levels(capacity, count, price: "10 * lvl"),
            new WarehouseShape(places, Vector3.Zero, new Vector3(2, 0, 0), LoaderPoint: new Vector3(0, 0, -3)));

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

    public void Dispose()
    {
        foreach (var o in _windows) World.DestroyImmediate(o);
        Plant.Dispose();
    }
}
