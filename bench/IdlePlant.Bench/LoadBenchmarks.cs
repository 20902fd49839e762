using BenchmarkDotNet.Attributes;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>A whole start of the game from the large plant's save: the scene built from the content and its
/// first frame, in which the stored game loads. One start per iteration, so each can be taken down after.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LoadBenchmarks
{
    private MemoryPreferences _store = null!;
    private GameScene? _started;

    [GlobalSetup]
    public void SetUp()
    {
        _store = new MemoryPreferences();
        var scene = Plants.Build(PlantSize.Large, _store);
        scene.World.Step(60, 60);
        SaveLoadController.Save();
        Drop(scene);
    }

    [Benchmark]
    public GameScene StartFromSave()
    {
        Prefs.Store = _store;
        var scene = GameSetup.Build(new World(), new GameStartOptions(Plants.Content(PlantSize.Large), Path.GetTempPath(), _store));
        scene.World.Frame(1f / 60);
        return _started = scene;
    }

    /// <summary>As the host does on a restart: the last scene goes entirely, so that scenes do not pile up.</summary>
    [IterationCleanup]
    public void DropStarted()
    {
        if (_started is { } scene) Drop(scene);
        _started = null;
    }

    private static void Drop(GameScene scene)
    {
        foreach (var root in scene.World.Roots.ToArray()) scene.World.DestroyImmediate(root);
    }
}
