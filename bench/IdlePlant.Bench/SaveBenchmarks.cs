using BenchmarkDotNet.Attributes;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>A full save of the large plant (the document and the wallet) into an in-memory store and into the
/// player's SQLite store, and reading its document back.</summary>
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
}
