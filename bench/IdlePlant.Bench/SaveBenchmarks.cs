using BenchmarkDotNet.Attributes;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform;

namespace IdlePlant.Bench;

/// <summary>A full save of the large plant (the document and the wallet into the store), reading its document
/// back, and a whole start of the game from that save.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private MemoryPreferences _store = null!;
    private string _text = "";

    [GlobalSetup]
    public void SetUp()
    {
        _store = new MemoryPreferences();
        Plants.Build(PlantSize.Large, _store).World.Step(60, 60);
        SaveLoadController.Save();
        _text = _store.GetString(SaveLoadController.SAVE_KEY);
    }

    [Benchmark]
    public void Save() => SaveLoadController.Save();

    [Benchmark]
    public SaveData ReadDocument() => SaveJson.Read(_text);

    /// <summary>The scene of the whole game built again and its first frame, in which the stored game loads.</summary>
    [Benchmark]
    public GameScene StartFromSave()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), _store));
        scene.World.Frame(1f / 60);
        return scene;
    }
}
