using BenchmarkDotNet.Attributes;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform;

namespace IdlePlant.Bench;

/// <summary>A full save of the large plant (the document and the wallet) into an in-memory store and into the
/// player's SQLite store, reading its document back, and a whole start of the game from that save.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private MemoryPreferences _store = null!;
    private string _text = "";
    private string _folder = "";
    private SqlitePreferences? _sqlite;

    [GlobalSetup]
    public void SetUp()
    {
        _store = new MemoryPreferences();
        Plants.Build(PlantSize.Large, _store).World.Step(60, 60);
        SaveLoadController.Save();
        _text = _store.GetString(SaveLoadController.SAVE_KEY);
        _folder = Directory.CreateTempSubdirectory("idleplant-bench-").FullName;
        _sqlite = new SqlitePreferences(Path.Combine(_folder, "prefs.db"));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _sqlite?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Save()
    {
        Prefs.Store = _store;
        SaveLoadController.Save();
    }

    [Benchmark]
    public void SaveToSqlite()
    {
        Prefs.Store = _sqlite!;
        SaveLoadController.Save();
    }

    [Benchmark]
    public SaveData ReadDocument() => SaveJson.Read(_text);

    /// <summary>The whole scene built again from the content and its first frame, in which the stored game loads.</summary>
    [Benchmark]
    public GameScene StartFromSave()
    {
        var scene = GameSetup.Build(new World(), new GameStartOptions(Plants.Content(PlantSize.Large), Path.GetTempPath(), _store));
        scene.World.Frame(1f / 60);
        return scene;
    }
}
