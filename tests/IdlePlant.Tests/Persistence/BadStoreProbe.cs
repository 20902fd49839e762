/*
 * Two tests share one pattern: a ProbeGame is seeded in a folder of its own, one spoiler action
 * damages its store, the game is started, and the result is compared with what was read before the
 * start. Cases supplies damage to single rows of the prefs table, built through Field, Row and
 * Wallet, while FileCases supplies damage to the database file and its neighbours. BadRow takes
 * the snapshot of a row that later decides whether it was kept. Order matters throughout: snapshot
 * after spoiling and before running, and clear the SQLite connection pools before files are read,
 * replaced or deleted.
 */
using System.Text.Json.Nodes;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Data;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace IdlePlant.Tests.Persistence;

/// <summary>
/// Spoils one stored value of a played game at a time, or the store file itself, and starts the real game
/// on the real store twice. A case fails when a start stalls or crashes, when anything the player had is
/// neither in the game nor kept aside (lost), or when what the first start saved back makes the second
/// start complain again (corrupted). A value taken without a logged word is counted as kept silently.
/// The table of outcomes goes to the test output.
/// </summary>
// Every case provokes errors on purpose; the probe itself judges each start.
[LogsErrors]
public class BadStoreProbe(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Pooled connections keep their database files open after being disposed, and Windows
        // refuses to delete a folder with open files in it.
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    /// <summary>
    /// Key names the prefs row that Spoil damages. The test uses it to snapshot that row and to
    /// look for its backup, so it must match the key in the SQL of Spoil.
    /// </summary>
    private sealed record Case(string Name, string Key, Action<ProbeGame> Spoil);

    /// <summary>
    /// Changes one value inside the saved JSON and writes the whole document back, leaving the kind
    /// column alone. The last name in the path must match the saved one, because assigning to a
    /// JsonObject adds a property that is not there.
    /// </summary>
    private static Case Field(string path, JsonNode? value) => new($"Save {path} = {Show(value)}", "Save", g =>
    {
        var tree = g.SaveTree();
        var parts = path.Split('.');
        var node = tree;
        // Stops one part early, since the parent is needed to assign into. For "Workers.Count" the
        // loop ends on the Workers node and Count is then set on it.
        foreach (var part in parts[..^1]) node = Step(node, part);
        var last = parts[^1];
        if (last.EndsWith(']')) Step(node, last[..last.IndexOf('[')])![Index(last)] = value;
        else node![last] = value;
        g.Sql("UPDATE prefs SET value = $v WHERE key = 'Save'", ("$v", tree.ToJsonString()));
    });

    /// <summary>
    /// Follows one path part, through the property and then the element if it ends in a bracket. A
    /// missing property gives null here and throws at the next step, so a stale path breaks the
    /// test instead of spoiling nothing.
    /// </summary>
    private static JsonNode Step(JsonNode? node, string part) =>
        part.EndsWith(']') ? node![part[..part.IndexOf('[')]]![Index(part)]! : node![part]!;

    /// <summary>
    /// For "RoomSave[0]" the bracket is at 8, so the range 9..^1 leaves "0".
    /// </summary>
    private static int Index(string part) => int.Parse(part[(part.IndexOf('[') + 1)..^1]);

    /// <summary>
    /// Cuts the value to 40 characters because it becomes part of the case name, and some values
    /// are arrays with hundreds of thousands of entries.
    /// </summary>
    private static string Show(JsonNode? v)
    {
        var text = v?.ToJsonString() ?? "null";
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    /// <summary>
    /// Replaces kind and value together, whether or not the seeded store already has the key. The
    /// value comes from a function so that large texts are created when the case is spoiled and not
    /// when it is listed.
    /// </summary>
    private static Case Row(string name, string key, long kind, Func<object> value) => new(name, key, g =>
        g.Sql("INSERT INTO prefs(key, kind, value) VALUES ($k, $kind, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            ("$k", key), ("$kind", kind), ("$v", value())));

    private static Case Wallet(string name, Func<string> text) => Row(name, "wallet", 2, text);

    // Laid out by hand: the game's own accounts refuse to hold such balances.
    private static string Accounts(double coins, double exp) =>
        Convert.ToBase64String(Tests.Economy.HandLaidWallet.Wallet(("Coins", 1f, coins), ("Exp", 1f, exp)));

    /// <summary>
    /// Runs lazily, one case per step of the test's loop, so the huge arrays below are not all
    /// built up front.
    /// </summary>
    private static IEnumerable<Case> Cases()
    {
        // The paths under this prefix need a machine on the first place of the first room in the
        // seeded game; a null record there would make Field throw.
        const string M = "RoomSave[0].MashineSave[0]";
        // Below zero, zero, large but still within 32 bits, and both ends of the 64-bit range.
        long[] badLongs = [-3, 0, 1_000_000_000, long.MaxValue, long.MinValue];
        string[] longFields =
        [
            "PlayerConfig.Level", "Workers.Count", "Workers.InventorySize", "Loaders.Count", "Loaders.Level",
            "InputTruckConfig.TruckCount", "InputTruckConfig.Capacity", "OutputTruckConfig.TruckCount",
            "InputWarehouseConfig.PalletCount", "InputWarehouseConfig.PalletCapacity", "OutputWarehouseConfig.Level",
            "RoomSave[0].RoomWarehouseConfig.PalletCount", $"{M}.Config.Level", $"{M}.InputWarehouseConfig.PalletCapacity",
        ];
        // 14 fields by 5 values give 70 cases. Each long is converted to a new JsonNode on the way
        // into Field, so no cloning is needed here.
        foreach (var f in longFields)
        foreach (var v in badLongs)
            yield return Field(f, v);
        // JSON has no number for NaN or infinity, so those two are given as strings; 1e300 is
        // finite but enormous.
        JsonNode?[] badDoubles = [0.0, -1.0, "NaN", "Infinity", 1e300];
        string[] doubleFields =
        [
            "PlayerConfig.NextLevelExp", "Workers.MoveSpeed", "InputTruckConfig.DeliveryDelta",
            $"{M}.Config.ProduceSpeed", $"{M}.Config.ResultItemCount",
        ];
        // A JsonNode can have only one parent. The nodes in badDoubles are reused for each field,
        // and without the clone the second field would throw when the node is attached to another
        // document.
        foreach (var f in doubleFields)
        foreach (var v in badDoubles)
            yield return Field(f, v?.DeepClone());
        yield return Field("Workers.Type", 1);
        yield return Field("InputWarehouse[0].Count", -5);
        yield return Field("InputWarehouse[0].Count", 0);
        yield return Field("InputWarehouse[0].Id", "no-such-item");
        yield return Field("InputWarehouse[0].Id", null);
        yield return Field($"{M}.InputWarehouse[0].Count", long.MaxValue);
        yield return Field($"{M}.Id", "no-such-machine");
        yield return Field("InputWarehouse", new JsonArray(Enumerable.Range(0, 500_000).Select(_ => (JsonNode)new JsonObject { ["Id"] = "x", ["Count"] = 1 }).ToArray()));
        // A place without a machine is stored as null, so the entries here are legitimate and only
        // their number is wrong.
        yield return Field("RoomSave[0].MashineSave", new JsonArray(Enumerable.Range(0, 100_000).Select(_ => (JsonNode?)null).ToArray()));
        yield return Field("RoomSave", new JsonArray(Enumerable.Range(0, 100_000).Select(_ => (JsonNode?)null).ToArray()));
        yield return Field("PlayerConfig", null);
        yield return Field("Workers", null);
        yield return Field("PlayerConfig.Level", 1.5);
        yield return Field("PlayerConfig.Level", "three");

        yield return Row("Save: not JSON", "Save", 2, () => "{ this is not json");
        yield return Row("Save: a JSON array", "Save", 2, () => "[1, 2, 3]");
        yield return Row("Save: the literal null", "Save", 2, () => "null");
        // Cutting inside SQL works on the text exactly as the game stored it, and leaves the kind
        // as it was.
        yield return new("Save: cut in half", "Save", g => g.Sql("UPDATE prefs SET value = substr(value, 1, length(value) / 2) WHERE key = 'Save'"));
        yield return new("Save: a NUL at character 100", "Save", g => g.Sql("UPDATE prefs SET value = substr(value, 1, 100) || char(0) || substr(value, 101) WHERE key = 'Save'"));
        // The bytes stay the same and only the storage class changes, which is why a snapshot also
        // records typeof(value).
        yield return new("Save: stored as a BLOB", "Save", g => g.Sql("UPDATE prefs SET value = CAST(value AS BLOB) WHERE key = 'Save'"));
        yield return new("Save: stored under the integer kind", "Save", g => g.Sql("UPDATE prefs SET kind = 1 WHERE key = 'Save'"));
        yield return Row("Save: 9 MB", "Save", 2, () => "{\"PlayerConfig\": {\"Level\": 3}, \"pad\": \"" + new string('p', 9_000_000) + "\"}");
        // The brackets balance, so the nesting depth is the only thing out of the ordinary in the
        // syntax.
        yield return Row("Save: nested 10,000 deep", "Save", 2, () => new string('[', 10_000) + new string(']', 10_000));
        // A byte array is bound as a BLOB, so this row differs from a normal save in type as well
        // as in content.
        yield return Row("Save: not UTF-8", "Save", 2, () => new byte[] { 0x7B, 0xC3, 0x28, 0x7D });

        yield return Wallet("wallet: NaN coins", () => Accounts(double.NaN, 20));
        yield return Wallet("wallet: infinite coins", () => Accounts(double.PositiveInfinity, 20));
        yield return Wallet("wallet: coins -1e6", () => Accounts(-1e6, 20));
        // The coins are left at the seeded amount, so only the experience account is bad.
        yield return Wallet("wallet: NaN experience", () => Accounts(ProbeGame.MONEY, double.NaN));
        yield return Wallet("wallet: not Base64", () => "%%% not base64 %%%");
        // 60 is a multiple of 4, so the text still decodes as Base64 but yields only the first 45
        // bytes: the damage shows up in the wallet layout, not in the encoding.
        yield return Wallet("wallet: cut short", () => Accounts(ProbeGame.MONEY, 20)[..60]);
        // Well-formed Base64 again: 100,000 characters decode to 75,000 bytes, so the decoder
        // alone does not turn it down.
        yield return Wallet("wallet: 100 KB", () => new string('A', 100_000));
        yield return Wallet("wallet: 50 MB", () => new string('A', 50_000_000));
        yield return new("wallet: stored under the integer kind", "wallet", g => g.Sql("UPDATE prefs SET kind = 1 WHERE key = 'wallet'"));
        yield return new("wallet: stored as a BLOB", "wallet", g => g.Sql("UPDATE prefs SET value = CAST(value AS BLOB) WHERE key = 'wallet'"));
        yield return new("wallet: a NUL inside", "wallet", g => g.Sql("UPDATE prefs SET value = substr(value, 1, 20) || char(0) || substr(value, 21) WHERE key = 'wallet'"));

        yield return Row("Audio: not JSON", "Audio", 2, () => "{{{");
        yield return Row("Audio: an integer", "Audio", 1, () => 5L);
        yield return Row("selected-locale: 9 MB", "selected-locale", 2, () => new string('x', 9_000_000));
        yield return Row("selected-locale: 50 KB", "selected-locale", 2, () => new string('x', 50_000));
        yield return Row("selected-locale: unknown", "selected-locale", 2, () => "xx-YY");
    }

    /// <summary>
    /// Collects a verdict for each case and asserts only after the loop, so one bad case does not
    /// hide the rest of the table.
    /// </summary>
    [Fact]
    public void Bad_stored_values_lose_nothing_and_never_stop_the_game()
    {
        var results = new List<(string Case, string Outcome, bool Kept, bool Lost, bool Silent, bool Failed)>();
        var n = 0;
        foreach (var c in Cases())
        {
            var game = new ProbeGame(Path.Combine(_dir.Root, $"case{n++}"));
            game.Seed();
            // The healthy wallet text is taken before spoiling, because a later start may replace
            // it and the check for a backup needs the original bytes.
            var wallet = game.Wallet;
            c.Spoil(game);
            // Must be read between spoiling and the first run, which may overwrite the row. It is
            // null when there is no row under the key.
            var bad = BadRow(game, c.Key);
            var first = game.Run();
            // Compared before the second run, so it tells what the first start alone did to the
            // row.
            var untouched = bad is { } b && BadRow(game, c.Key) == b;
            // After a stall or crash there is no second start; the first result stands in, and the
            // outcome below is settled by the first start anyway.
            var second = first.Stalled || first.Crash is not null ? first : game.Run();
            // Looked up after both starts, so a backup that the second start removed does not
            // count.
            var kept = bad is { } row && game.KeptAside(c.Key, row.Kind, row.Type, row.Bytes);
            var walletKept = game.KeptAside("wallet", 2, "text", System.Text.Encoding.UTF8.GetBytes(wallet));
            // Money is accounted for in three ways: it is in play, the healthy wallet was set
            // aside, or the spoiled wallet row itself was. The last && binds tighter than the ||,
            // so it applies to wallet cases only.
            var moneyKept = first.Money == ProbeGame.MONEY || walletKept || c.Key == "wallet" && kept;
            var levelKept = first.Level == ProbeGame.LEVEL || c.Key == "Save" && kept;
            // The last part covers rows that hold neither money nor level: a bad Audio row that
            // was replaced without a backup is lost even though the balance is right.
            var lost = !moneyKept || !levelKept || bad is not null && !kept && !untouched;
            // The second start has to be quiet and its figures in range. A non-finite balance is
            // tested separately because NaN < 0 is false.
            var corrupted = second.Errors.Any() || !double.IsFinite(second.Money) || second.Money < 0 || second.Level is < 1 or > Bounds.MAX_LEVEL;
            // The first match wins, so the order runs from worst to mildest. Stall and crash come
            // first because the figures of such a run say nothing about what was kept.
            var outcome = first.Stalled ? "stall"
                : first.Crash is not null ? "crash: " + first.Crash.Message
                : first.State == BootState.Failed ? "start-up failed"
                : lost ? "lost"
                : corrupted ? "corrupted: " + second.Errors.FirstOrDefault()
                : first.Words.Any() ? "logged, game goes on"
                : "taken silently";
            // Crash and corrupted outcomes carry a message after the word, so they are matched by
            // their beginning.
            var failed = outcome is "stall" or "start-up failed" or "lost" || outcome.StartsWith("crash") || outcome.StartsWith("corrupted");
            results.Add((c.Name, outcome, kept, lost, !first.Words.Any(), failed));
            if (lost) output.WriteLine($"{c.Name}: money {first.Money}, level {first.Level}, kept {kept}, untouched {untouched}, said: {string.Join(" | ", first.Words)}");
            // Folds the write-ahead log into the database and empties it; the pools are then
            // cleared so that no handle blocks the delete. Removing each folder at once keeps the
            // large cases from piling up on disk.
            game.Sql("PRAGMA wal_checkpoint(TRUNCATE)");
            SqliteConnection.ClearAllPools();
            Directory.Delete(game.Folder, true);
        }
        Report("bad stored values", results.Select(r => (r.Case, r.Outcome, r.Kept, r.Lost, r.Failed)));
        output.WriteLine($"{results.Count} bad stored values: {results.Count(r => r.Failed)} failed, {results.Count(r => r.Silent)} taken silently, " +
            $"{results.Count(r => r.Kept)} kept aside, {results.Count(r => r.Lost)} lost");
        Assert.Empty(results.Where(r => r.Failed).Select(r => $"{r.Case}: {r.Outcome}"));
        // Silence is judged apart from failure: a case whose outcome is acceptable still fails the
        // test if the first start logged nothing.
        Assert.Empty(results.Where(r => r.Silent).Select(r => r.Case));
    }

    /// <summary>
    /// The equality generated for a record would compare the byte arrays by reference, and two
    /// reads of the same row would never match. The contents are compared instead.
    /// </summary>
    private sealed record StoredRow(long Kind, string Type, byte[] Bytes)
    {
        public bool Equals(StoredRow? other) => other is not null && Kind == other.Kind && Type == other.Type && Bytes.AsSpan().SequenceEqual(other.Bytes);

        /// <summary>
        /// Equal rows have equal lengths, so hashing the length alone keeps the contract with
        /// Equals without walking megabytes.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(Kind, Type, Bytes.Length);
    }

    /// <summary>
    /// Clear removes an obstacle that is not damage, such as a lock, so the game can be started
    /// again. HasGame is false where spoiling leaves nothing of the game to recover, and then a
    /// missing game is not counted as lost.
    /// </summary>
    private sealed record FileCase(string Name, Action<ProbeGame> Spoil, Action<ProbeGame>? Clear = null, bool HasGame = true);

    private static void Bytes(ProbeGame g, Func<byte[], byte[]> change) => File.WriteAllBytes(g.DbPath, change(File.ReadAllBytes(g.DbPath)));

    /// <summary>
    /// Overwrites in place and stops at the end of the array; from must not lie beyond that end.
    /// </summary>
    private static byte[] Fill(byte[] b, int from, int count, byte with)
    {
        Array.Fill(b, with, from, Math.Min(count, b.Length - from));
        return b;
    }

    private static IEnumerable<FileCase> FileCases()
    {
        // SQLite's default page size. The page offsets below are right only while the store uses
        // it.
        const int PAGE = 4096;
        // Shared by the two lambdas of the locking case: Spoil opens the connection and Clear
        // disposes of it.
        SqliteConnection? holder = null;
        yield return new("header overwritten", g => Bytes(g, b => Fill(b, 0, 16, 0x41)));
        yield return new("text instead of a database", g => File.WriteAllText(g.DbPath, "not a database, just text"));
        yield return new("cut to half its length", g => Bytes(g, b => b[..(b.Length / 2)]));
        yield return new("cut to its first page", g => Bytes(g, b => b[..PAGE]));
        // The division rounds down to a page boundary: with 10 pages, 10 / 2 * 4096 = 20,480, the
        // start of the sixth page.
        yield return new("a middle page wrecked", g => Bytes(g, b => Fill(b, b.Length / PAGE / 2 * PAGE, PAGE, 0xA5)));
        yield return new("the last page wrecked", g => Bytes(g, b => Fill(b, b.Length - PAGE, PAGE, 0xA5)));
        // The database header takes the first 100 bytes and stays valid, so the damage is met only
        // when the schema is read.
        yield return new("the schema page wrecked past the header", g => Bytes(g, b => Fill(b, 100, PAGE - 100, 0x5A)));
        yield return new("every 997th byte flipped", g => Bytes(g, b =>
        {
            // Starts past the header and hits each full page four or five times. XOR with 0xFF
            // inverts all the bits, so a touched byte is sure to change.
            for (var i = 200; i < b.Length; i += 997) b[i] ^= 0xFF;
            return b;
        }));
        // SQLite finds its side files by name next to the database, so the database itself stays
        // intact in this case and the next two.
        yield return new("a junk write-ahead log", g => File.WriteAllBytes(g.DbPath + "-wal", Enumerable.Repeat((byte)0x33, 10_000).ToArray()));
        yield return new("a junk shared-memory file", g => File.WriteAllBytes(g.DbPath + "-shm", Enumerable.Repeat((byte)0x77, 32_768).ToArray()));
        yield return new("a junk rollback journal", g => File.WriteAllBytes(g.DbPath + "-journal", Enumerable.Repeat((byte)0x11, 5_000).ToArray()));
        yield return new("junk appended after the last page", g => File.AppendAllText(g.DbPath, new string('j', 1_000)));
        yield return new("a bogus page size", g => Bytes(g, b =>
        {
            // Bytes 16 and 17 hold the page size, high byte first: 0x0300 is 768, which is not the
            // power of two that SQLite requires.
            b[16] = 0x03;
            b[17] = 0x00;
            return b;
        }));
        yield return new("a table of another shape", g => g.Sql(
            "ALTER TABLE prefs RENAME TO old; CREATE TABLE prefs(key TEXT PRIMARY KEY, value); INSERT INTO prefs SELECT key, value FROM old; DROP TABLE old;"));
        yield return new("the table renamed away", g => g.Sql("ALTER TABLE prefs RENAME TO prefs_old"));
        // Reading through the view works as before, but SQLite refuses to write to a view that has
        // no trigger for it.
        yield return new("a view in place of the table", g => g.Sql("ALTER TABLE prefs RENAME TO prefs_old; CREATE VIEW prefs AS SELECT * FROM prefs_old;"));
        yield return new("kinds that are texts", g => g.Sql("UPDATE prefs SET kind = 'x'"));
        yield return new("locked by another program", g =>
        {
            // The connection must stay open while the game runs, since closing it would roll back
            // the transaction and release the lock.
            holder = g.Raw();
            using var cmd = holder.CreateCommand();
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'Save';";
            cmd.ExecuteNonQuery();
        }, g => holder!.Dispose());
        yield return new("a folder in place of the write-ahead log", g => Directory.CreateDirectory(g.DbPath + "-wal"),
            g => Directory.Delete(g.DbPath + "-wal"));
        yield return new("a folder in place of the file", g =>
        {
            File.Delete(g.DbPath);
            Directory.CreateDirectory(g.DbPath);
        }, HasGame: false);
        yield return new("an empty file", g => File.WriteAllBytes(g.DbPath, []), HasGame: false);
        yield return new("a one-byte file", g => File.WriteAllBytes(g.DbPath, [0x53]), HasGame: false);
        yield return new("a folder the game may not write", g =>
        {
            // The attribute is set on the database file. Clear has to lift it before the next
            // start, and before the folder is deleted on Windows.
            File.SetAttributes(g.DbPath, FileAttributes.ReadOnly);
        }, g => File.SetAttributes(g.DbPath, FileAttributes.Normal));
    }

    /// <summary>
    /// Refusing to start is an accepted answer here, as long as the game is back in play once the
    /// obstacle is cleared or its data is still there as found.
    /// </summary>
    [Fact]
    public void Bad_store_files_never_lose_the_game()
    {
        var results = new List<(string Case, string Outcome, bool InPlay, bool Kept, bool Lost)>();
        var n = 0;
        foreach (var c in FileCases())
        {
            var game = new ProbeGame(Path.Combine(_dir.Root, $"file{n++}"));
            game.Seed();
            c.Spoil(game);
            SqliteConnection.ClearAllPools();
            // Null when the path is a folder or nothing at all; there are then no bytes to compare
            // with later.
            var spoiled = File.Exists(game.DbPath) ? File.ReadAllBytes(game.DbPath) : null;
            // Read before the game starts, since a start may move the file aside. Either is null
            // if the damage makes the row unreadable.
            var (save, wallet) = (TryRow(game, "Save"), TryRow(game, "wallet"));
            var first = game.Run(1);
            var refused = first.Crash is StoreUnavailableException;
            var outcome = first.Stalled ? "stall"
                : refused ? "refused, nothing touched"
                : first.Crash is not null ? "crash: " + first.Crash.Message
                : Directory.GetFiles(game.Folder, "*.broken-*").Length > 0 ? "moved aside, readable rows carried over"
                : "opened";
            // Has to be checked before Clear runs, which may itself alter the folder or the file.
            var untouched = refused && (spoiled is null || File.ReadAllBytes(game.DbPath).AsSpan().SequenceEqual(spoiled));
            if (refused) outcome += untouched ? "" : " (but the file changed)";
            c.Clear?.Invoke(game);
            SqliteConnection.ClearAllPools();
            // Only a refused start with an obstacle to clear earns a second try; otherwise the
            // first run is the one judged.
            var after = refused && c.Clear is not null ? game.Run(1) : first;
            var inPlay = after.Crash is null && after.Money == ProbeGame.MONEY && after.Level == ProbeGame.LEVEL;
            // Any file in the folder with the same bytes will do, whether it kept its name or was
            // moved aside.
            var kept = spoiled is not null && Directory.GetFiles(game.Folder).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(spoiled))
                // or, in a file that opened, both rows of the game kept aside inside it
                || save is not null && wallet is not null && RowKept(game, "Save", save) && RowKept(game, "wallet", wallet);
            var lost = c.HasGame && !inPlay && !kept;
            // A crash or stall counts as a loss even if the game survived or there was none to
            // lose.
            if (outcome.StartsWith("crash") || outcome == "stall") lost = true;
            results.Add((c.Name, outcome, inPlay, kept, lost));
            SqliteConnection.ClearAllPools();
            Directory.Delete(game.Folder, true);
        }
        output.WriteLine("| bad store file | outcome | game in play after | file kept as found | lost |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var r in results)
            output.WriteLine($"| {r.Case} | {r.Outcome} | {(r.InPlay ? "yes" : "no")} | {(r.Kept ? "yes" : "no")} | {(r.Lost ? "yes" : "no")} |");
        output.WriteLine($"{results.Count} bad store files: {results.Count(r => r.Lost)} lost the game, {results.Count(r => r.InPlay)} still in play, " +
            $"{results.Count(r => r.Kept)} kept as found");
        Assert.Empty(results.Where(r => r.Lost).Select(r => $"{r.Case}: {r.Outcome}"));
    }

    /// <summary>
    /// Null stands for a missing row as well as an unreadable one. The pools are cleared on both
    /// paths so that the probe's own connection does not hold the file when the game opens it.
    /// </summary>
    private static StoredRow? TryRow(ProbeGame game, string key)
    {
        try
        {
            return BadRow(game, key);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException)
        {
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// Accepts the row in its place or under a key that begins with the old key and a dot. Kind is
    /// cast as in BadRow, so a text such as 'x' compares as 0 on both sides. A store that cannot be
    /// queried has kept nothing.
    /// </summary>
    private static bool RowKept(ProbeGame game, string key, StoredRow row)
    {
        try
        {
            return BadRow(game, key) == row || game.Scalar<long>(
                "SELECT count(*) FROM prefs WHERE key LIKE $p AND key <> $k AND CAST(kind AS INTEGER) IS $kind AND typeof(value) = $t AND CAST(value AS BLOB) = $v",
                ("$p", key + ".%"), ("$k", key), ("$kind", row.Kind), ("$t", row.Type), ("$v", row.Bytes)) > 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>The spoiled row as it is stored, read as bytes so a NUL does not cut it: what must be found
    /// again in place or under a backup key.</summary>
    private static StoredRow? BadRow(ProbeGame game, string key)
    {
        using var c = game.Raw();
        using var cmd = c.CreateCommand();
        // The cast lets a kind stored as text be read as a number, and typeof keeps a NULL value
        // apart from an empty one, which both come back as zero bytes.
        cmd.CommandText = "SELECT CAST(kind AS INTEGER), typeof(value), CAST(value AS BLOB) FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new StoredRow(r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? [] : (byte[])r.GetValue(2)) : null;
    }

    /// <summary>
    /// Writes the rows as a Markdown table.
    /// </summary>
    private void Report(string what, IEnumerable<(string Case, string Outcome, bool Kept, bool Lost, bool Failed)> rows)
    {
        output.WriteLine($"| {what} | outcome | kept aside | lost |");
        output.WriteLine("|---|---|---|---|");
        foreach (var r in rows) output.WriteLine($"| {r.Case} | {r.Outcome} | {(r.Kept ? "yes" : "no")} | {(r.Lost ? "yes" : "no")} |");
    }
}
