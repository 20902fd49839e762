using BenchmarkDotNet.Attributes;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>The large plant's save loaded into a scene built from the content. <see cref="Load"/> is the load
/// itself, warm as a save is: the content is read and the scene built before the clock starts; timed are the
/// first frame, in which the start-up stages read the wallet and the document from the store, check it and
/// rebuild the plant (rooms, machines, warehouses, stock, units, the world icons), and the second, whose start
/// pass starts all that the load built (and which also runs one ordinary frame of the plant).
/// <see cref="StartFromSave"/> is the whole start: the content read and the scene built, then those frames.
/// One start per iteration, so each can be taken down after; the machine may be shared, so the median and
/// the extremes are shown beside the mean.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[MedianColumn]
[MinColumn]
[MaxColumn]
public class LoadBenchmarks
{
    private MemoryPreferences _store = null!;
    private GameScene? _started;

    /// <summary>A window's world, or one that nothing draws.</summary>
    [Params(false, true)]
    public bool Headless { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _store = new MemoryPreferences();
        var scene = Plants.Build(PlantSize.Large, _store);
        scene.World.Step(60, 60);
        SaveLoadController.Save();
        Drop(scene);
    }

    [IterationSetup(Target = nameof(Load))]
    public void BuildScene() => _started = NewScene();

    [Benchmark]
    public void Load() => TwoFrames(_started!);

    [Benchmark]
    public GameScene StartFromSave()
    {
        var scene = NewScene();
        TwoFrames(scene);
        return _started = scene;
    }

    private static void TwoFrames(GameScene scene)
    {
        scene.World.Frame(1f / 60);
        scene.World.Frame(1f / 60);
    }

    /// <summary>As the host does on a restart: the last scene goes entirely, so that scenes do not pile up.</summary>
    [IterationCleanup]
    public void DropStarted()
    {
        if (_started is { } scene) Drop(scene);
        _started = null;
    }

    private GameScene NewScene()
    {
        Prefs.Store = _store;
        return GameSetup.Build(new World { Headless = Headless }, new GameStartOptions(Plants.Content(PlantSize.Large), Path.GetTempPath(), _store));
    }

    private static void Drop(GameScene scene)
    {
        foreach (var root in scene.World.Roots.ToArray()) scene.World.DestroyImmediate(root);
    }
}
