using BenchmarkDotNet.Attributes;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>A full save of the large plant (the document and the wallet) into an in-memory store and into the
/// player's SQLite store, and the first stages of a load: reading its document back and checking it.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private MemoryPreferences _store = null!;
    private string _text = "";
    private string _folder = "";
    private SqlitePreferences? _sqlite;
    private SaveData _parsed = null!;
    private SaveCheck _check = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _store = new MemoryPreferences();
        Plants.Build(PlantSize.Large, _store).World.Step(60, 60);
        SaveLoadController.Save();
        _text = _store.GetString(SaveLoadController.SAVE_KEY);
        _folder = Directory.CreateTempSubdirectory("idleplant-bench-").FullName;
        _sqlite = new SqlitePreferences(Path.Combine(_folder, "prefs.db"));
        _parsed = SaveJson.Read(_text);
        var catalog = DataController.Instance;
        _check = new SaveCheck(UpgradeController.Instance!.PlayerData, id => catalog.GetData<ItemData>(id) is not null,
            id => catalog.GetData<MachineData>(id) is not null);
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

    /// <summary>The bounds check of a parsed document whose values are all in bounds, as a stored game's are.</summary>
    [Benchmark]
    public int CheckDocument()
    {
        _check.Changes.Clear();
        _check.Apply(_parsed);
        return _check.Changes.Count;
    }
}
