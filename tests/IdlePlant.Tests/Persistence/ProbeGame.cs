using System.Text.Json.Nodes;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Tests.Persistence;

/// <summary>The real game started on the real store file of a folder: a played game to spoil, a start that
/// reports what happened, and raw access to the rows underneath.</summary>
public sealed class ProbeGame
{
    public const double MONEY = 1_234_567;
    public const long LEVEL = 3;

    private static readonly Lazy<byte[]> _played = new(MakePlayed);

    public ProbeGame(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
    }

    public string Folder { get; }
    public string DbPath => Path.Combine(Folder, DataPaths.PREFERENCES_FILE);

    /// <summary>Writes the played game's store file into the folder.</summary>
    public void Seed() => File.WriteAllBytes(DbPath, _played.Value);

    public sealed record Outcome(Exception? Crash, bool Stalled, BootState State, List<LogEntry> Logged, double Money, long Level)
    {
        public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

        /// <summary>Everything said about a problem, warnings included.</summary>
        public IEnumerable<string> Words => Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);
    }

    /// <summary>Starts the game on the folder's store, runs a few seconds of play, quits as the window's close
    /// button does (which saves), and closes the store.</summary>
    public Outcome Run(double seconds = 2)
    {
        Outcome? outcome = null;
        var thread = new Thread(() => outcome = RunHere(seconds), 256 * 1024 * 1024);
        thread.Start();
        // Start-up of this map takes well under a second; far longer is a stall.
        if (!thread.Join(TimeSpan.FromSeconds(60))) return new Outcome(null, true, BootState.NotStarted, [], 0, 0);
        return outcome!;
    }

    private Outcome RunHere(double seconds)
    {
        var logged = new List<LogEntry>();
        void Capture(LogEntry e)
        {
            lock (logged) logged.Add(e);
        }
        Log.Logged += Capture;
        SqlitePreferences? store = null;
        try
        {
            Application.Reset();
            store = new SqlitePreferences(DbPath);
            var world = new World();
            var scene = GameSetup.Build(world, new GameStartOptions(DataPaths.ContentRoot, Folder, store));
            world.Frame(1f / 60);
            if (scene.Boot.State != BootState.Failed) world.Step(seconds);
            var money = CurrencyController.Instance.MainAccount.Amount;
            var level = scene.Map.UpgradeController?.PlayerConfig?.Level ?? 0;
            Application.RaiseQuitting();
            return new Outcome(null, false, scene.Boot.State, logged, money, level);
        }
        catch (Exception e)
        {
            return new Outcome(e, false, BootState.Failed, logged, 0, 0);
        }
        finally
        {
            Log.Logged -= Capture;
            store?.Dispose();
            Application.Reset();
            Prefs.Store = new MemoryPreferences();
        }
    }

    public SqliteConnection Raw()
    {
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        c.Open();
        return c;
    }

    public void Sql(string sql, params (string Name, object Value)[] args)
    {
        using var c = Raw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    public T? Scalar<T>(string sql, params (string Name, object Value)[] args)
    {
        using var c = Raw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        var value = cmd.ExecuteScalar();
        return value is null or DBNull ? default : (T)Convert.ChangeType(value, typeof(T));
    }

    /// <summary>True when a key under "key." other than <paramref name="key"/> holds exactly
    /// the row that <paramref name="key"/> held before the start (given as its kind, type and bytes).</summary>
    public bool KeptAside(string key, long kind, string type, byte[] bytes) =>
        Scalar<long>("SELECT count(*) FROM prefs WHERE key LIKE $p ESCAPE '!' AND key <> $k AND kind = $kind AND typeof(value) = $t AND CAST(value AS BLOB) = $v",
            ("$p", key.Replace("!", "!!").Replace("%", "!%").Replace("_", "!_") + ".%"), ("$k", key), ("$kind", kind), ("$t", type), ("$v", bytes)) > 0;

    /// <summary>The saved game's text as a tree to spoil.</summary>
    public JsonNode SaveTree() => JsonNode.Parse(Scalar<string>("SELECT value FROM prefs WHERE key = 'Save'")!)!;

    public string Wallet => Scalar<string>("SELECT value FROM prefs WHERE key = 'wallet'")!;

    /// <summary>A game played a little: money, level 3, a machine with stocked stores in the first room.</summary>
    private static byte[] MakePlayed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "idleplant-probe-base-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = new ProbeGame(folder);
            game.Run(1);
            var tree = game.SaveTree();
            tree["PlayerConfig"]!["Level"] = LEVEL;
            tree["PlayerConfig"]!["NextLevelExp"] = 233.0;
            var catalog = ContentLoader.LoadCatalog(DataPaths.ContentRoot);
            var machine = catalog.OfType<MachineData>().First();
            var item = machine.Recipes[0].NeedItems[0].Item!;
            tree["RoomSave"]![0]!["Unlock"] = true;
            tree["RoomSave"]![0]!["MashineSave"]![0] = JsonNode.Parse($$"""
                {"Id": "{{machine.Id}}",
                 "Config": {"ResultItemCount": 1.0, "ProduceSpeed": 9.0, "Price": 100, "Level": 2},
                 "InputWarehouseConfig": {"Price": 10, "PalletCapacity": 12, "PalletCount": 2, "Level": 1},
                 "InputWarehouse": [{"Id": "{{item.Id}}", "Count": 5}],
                 "OutputWarehouseConfig": {"Price": 10, "PalletCapacity": 12, "PalletCount": 2, "Level": 1},
                 "OutputWarehouse": []}
                """);
            tree["InputWarehouse"] = JsonNode.Parse($$"""[{"Id": "{{item.Id}}", "Count": 7}]""");
            game.Sql("UPDATE prefs SET value = $v WHERE key = 'Save'", ("$v", tree.ToJsonString()));
            game.Sql("UPDATE prefs SET value = $v WHERE key = 'wallet'", ("$v", WalletText.Encode(new Dictionary<string, CurrencyAccount>
            {
                ["Coins"] = new("Coins", MONEY, 1),
                ["Exp"] = new("Exp", 20, 1),
            })));
            var check = game.Run(1);
            if (check.Errors.Any() || check.Level != LEVEL)
                throw new InvalidOperationException("The probe's played game does not load cleanly: " + string.Join(" | ", check.Errors));
            SqliteConnection.ClearAllPools();
            // One file, no journal beside it: the copies are whole.
            game.Sql("PRAGMA wal_checkpoint(TRUNCATE)");
            return File.ReadAllBytes(game.DbPath);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
