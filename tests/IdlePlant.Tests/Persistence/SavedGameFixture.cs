using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.Production;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Persistence;

/// <summary>The shipped game started on a store that outlives each start, so a test can save, start
/// again and look at what came back; with a captured log.</summary>
public sealed class SavedGameFixture : IDisposable
{
    private readonly LogCapture _log = new();

    public SavedGameFixture(IPreferences? store = null)
    {
        Store = store ?? new MemoryPreferences();
        Application.Reset();
    }

    public IPreferences Store { get; }
    public List<LogEntry> Logged => _log.Logged;

    public IEnumerable<string> Errors => _log.Errors;

    public string? StoredText => Store.HasKey(SaveLoadController.SAVE_KEY) ? Store.GetString(SaveLoadController.SAVE_KEY) : null;

    /// <summary>Builds the scene and runs its first frame, in which both start-up stages run and the game
    /// loads; <paramref name="beforeStart"/> may add to the scene first.</summary>
    public GameScene Start(Action<GameScene>? beforeStart = null)
    {
        var world = new World();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(world, new GameStartOptions(content, Path.GetTempPath(), Store));
        beforeStart?.Invoke(scene);
        world.Frame(1f / 60);
        Assert.Equal(BootState.Waiting, scene.Boot.State);
        return scene;
    }

    /// <summary>A room of the map's own kind, last in the registry, that notes the records it is given.</summary>
    public static ProbeRoom AddProbeRoom(GameScene scene) => scene.World.Build(() =>
        scene.World.CreateObject("Probe Room", scene.Map.SceneObject).AddComponent<ProbeRoom>());

    /// <summary>A machine put straight on <paramref name="place"/>, with both stores holding
    /// <paramref name="input"/> and <paramref name="output"/> of <paramref name="item"/>.</summary>
    public static MachineController PutMachine(World world, RoomBuildPlace place, MachineData data, ItemData item, long input, long output)
    {
        var made = world.Build(() =>
        {
            var o = world.CreateObject("Machine", place.SceneObject);
            var machine = o.AddComponent<MachineController>();
            machine.Data = data;
            machine.Config = new MachineConfig { ResultItemCount = 1.5, ProduceSpeed = 7, Price = 120, Level = 2 };
            machine.LoadWarehouse = MachineStore(world, o, "In", 10);
            machine.UnLoadWarehouse = MachineStore(world, o, "Out", 4);
            place.CurrentMachine = machine;
            machine.Place = place;
            return machine;
        });
        made.LoadWarehouse!.AddItem(new ItemCount(item, input));
        made.UnLoadWarehouse!.AddItem(new ItemCount(item, output));
        return made;
    }

    private static MachineWarehouse MachineStore(World world, SceneObject machine, string name, long capacity)
    {
        var o = world.CreateObject(name, machine);
        var store = o.AddComponent<MachineWarehouse>();
        store.Data = new WarehouseData { PalletCapacity = new($"{capacity}"), PalletCount = new("2") };
        for (var i = 0; i < 2; i++) store.PalletPoints.Add(world.CreateObject($"Place {i}", new Vector3(i, 0, 0), o).Transform);
        return store;
    }

    public void Dispose()
    {
        _log.Dispose();
        SaveLoadController.WallClock = null;
        Application.Reset();
        Prefs.Store = new MemoryPreferences();
    }
}

/// <summary>A room that notes each record it is given and can ask for saves or fail while it loads,
/// as a room restoring machines through the factory does.</summary>
public sealed class ProbeRoom : RoomController
{
    public List<RoomSaveData> Loaded { get; } = new();
    public int SavesAskedWhileLoading { get; set; }
    public bool Fail { get; set; }

    public override void Load(RoomSaveData save)
    {
        Loaded.Add(save);
        for (var i = 0; i < SavesAskedWhileLoading; i++) SaveLoadController.Save(false);
        if (Fail) throw new InvalidOperationException("probe room failed to load");
    }
}
