using System.Globalization;
using IdlePlant.Platform.Services;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Platform.Store;

public sealed partial class SqlitePreferences
{
    private const int SQLITE_PERM = 3;
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_READONLY = 8;
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_CANTOPEN = 14;
    private const int SQLITE_NOTADB = 26;

    /// <summary>Seconds a start waits for another holder of the file's lock before it gives up.</summary>
    public const int DEFAULT_BUSY_SECONDS = 2;

    /// <summary>Opens or creates the store at <paramref name="path"/>, creating its folder. Only a file that
    /// really is corrupt, or a database that is not a store of ours, is moved aside; the rows that can still
    /// be read from it are carried into the fresh store. Any other fault (a lock, a full disk, an I/O or
    /// permission error) throws <see cref="StoreUnavailableException"/> and leaves the file untouched.</summary>
    public SqlitePreferences(string path, int busySeconds = DEFAULT_BUSY_SECONDS)
    {
        FilePath = Path.GetFullPath(path);
        // SQLite reads a timeout of 0 as "wait for ever".
        busySeconds = Math.Max(1, busySeconds);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"The data folder of {FilePath} cannot be created: {e.Message}", e);
        }
        if (Directory.Exists(FilePath))
            throw new StoreUnavailableException($"The preference store {FilePath} is a folder, not a file; nothing was changed.");
        var foundWritten = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : (DateTime?)null;
        try
        {
            _connection = Open(FilePath, busySeconds);
        }
        catch (Exception e) when (IsCorrupt(e))
        {
            try
            {
                KeptAsidePath = KeepFileAside(FilePath, foundWritten);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                throw new StoreUnavailableException($"The preference store {FilePath} is damaged ({e.Message}) and cannot be moved aside: {move.Message}", move);
            }
            Log.Exception(e, $"The preference store {FilePath} is damaged and cannot be used; it is kept as {KeptAsidePath} and a fresh store starts");
            _connection = OpenOrExplain(FilePath, busySeconds);
        }
        catch (SqliteException e)
        {
            throw Unavailable(FilePath, e);
        }
        _select = Command(
            "SELECT kind, typeof(value), octet_length(value), " +
            "CASE WHEN typeof(value) = 'integer' THEN value END, " +
            $"CASE WHEN typeof(value) IN ('text', 'blob') AND octet_length(value) <= {StoreLimits.MAX_VALUE_BYTES} THEN CAST(value AS BLOB) END " +
            "FROM prefs WHERE key = $key", "$key");
        _raw = new Statements(_connection.Handle!, busySeconds);
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Command("DELETE FROM prefs");
        _exists = Command("SELECT 1 FROM prefs WHERE key = $key", "$key");
        _sameValue = Command(
            "SELECT 1 FROM prefs a JOIN prefs b ON a.kind IS b.kind AND a.value IS b.value AND typeof(a.value) = typeof(b.value) " +
            "WHERE a.key = $a AND b.key = $b", "$a", "$b");
        _copy = Command(
            "INSERT INTO prefs(key, kind, value) SELECT $backup, kind, value FROM prefs WHERE key = $key", "$backup", "$key");
        if (KeptAsidePath is not null) RowsRecovered = Recover(KeptAsidePath);
    }

    /// <summary>Corrupt or not ours: the only faults for which the file is moved aside.</summary>
    private static bool IsCorrupt(Exception e) =>
        e is InvalidDataException || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB;

    private static SqliteConnection OpenOrExplain(string path, int busySeconds)
    {
        try
        {
            return Open(path, busySeconds);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            throw e is SqliteException s ? Unavailable(path, s) : new StoreUnavailableException(e.Message, e);
        }
    }

    private static StoreUnavailableException Unavailable(string path, SqliteException e)
    {
        var reason = (e.SqliteErrorCode & 0xFF) switch
        {
            SQLITE_BUSY or SQLITE_LOCKED => "another program holds it locked",
            SQLITE_FULL => "the disk is full",
            SQLITE_IOERR => "the disk reported an input/output error",
            SQLITE_CANTOPEN or SQLITE_PERM or SQLITE_READONLY => "it cannot be opened for writing (check the permissions of the file and its folder)",
            _ => "SQLite refused it",
        };
        return new StoreUnavailableException(
            $"The preference store {path} cannot be used right now: {reason} ({e.Message}). It was not changed; your game is still in it.", e);
    }

    private static SqliteConnection Open(string path, int busySeconds)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busySeconds,
        }.ToString());
        try
        {
            connection.Open();
            // Checks first, so that a file we cannot use is kept aside as it was found.
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"The integrity check failed: {StoreLimits.Short(check)}");
            // Only an empty database becomes a store; one holding anything else is someone's data, kept as found.
            var prefsType = Scalar(connection, "SELECT type FROM sqlite_master WHERE name = 'prefs'");
            if (string.IsNullOrEmpty(prefsType))
            {
                var others = Column(connection, "SELECT name FROM sqlite_master WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!'");
                if (others.Count > 0)
                    throw new InvalidDataException($"The file holds no table \"prefs\" but other data ({StoreLimits.Short(string.Join(", ", others), 80)}).");
                Scalar(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            }
            else
            {
                var columns = Column(connection, "SELECT name FROM pragma_table_info('prefs')");
                if (prefsType != "table" || !columns.Contains("key") || !columns.Contains("kind") || !columns.Contains("value"))
                    throw new InvalidDataException($"The file holds a {prefsType} \"prefs\" of another shape ({string.Join(", ", columns)}).");
            }
            Scalar(connection, "PRAGMA journal_mode=WAL");
            // In WAL mode a commit survives a crash of the process; the checkpoint in Save syncs to disk.
            Scalar(connection, "PRAGMA synchronous=NORMAL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Carries every row still readable from the damaged file into this store; the walk stops at the
    /// first fault, keeping what came before it.</summary>
    private int Recover(string damaged)
    {
        var rows = new List<(string Key, long Kind, object Value)>();
        try
        {
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = damaged,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            source.Open();
            using var command = source.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
                rows.Add((reader.GetString(0), reader.GetInt64(1), reader.IsDBNull(2) ? DBNull.Value : reader.GetValue(2)));
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
        {
            Log.Warning($"Reading rows back from {damaged} stopped after {rows.Count}: {e.Message}");
        }
        if (rows.Count == 0) return 0;
        InTransaction(() =>
        {
            using var insert = Command("INSERT OR REPLACE INTO prefs(key, kind, value) VALUES ($key, $kind, $value)", "$key", "$kind", "$value");
            foreach (var (key, kind, value) in rows) Run(insert, key, kind, value);
        });
        Log.Warning($"{rows.Count} stored values were carried over from the damaged store {damaged}.");
        return rows.Count;
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static List<string> Column(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    /// <summary>Moves a damaged store and its journal files aside, named after the file's own last write
    /// time as found (no clock is read), and returns the new name of the main file.</summary>
    private static string KeepFileAside(string path, DateTime? written)
    {
        var stamp = written?.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) ?? "unknown";
        var target = $"{path}.broken-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }
}
