using System.Globalization;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Platform;

/// <summary>
/// The durable preference store: one SQLite table <c>prefs(key, kind, value)</c> in WAL mode. Every write
/// is a transaction of its own, or part of the enclosing <see cref="Batch"/>, so a save that writes several
/// keys lands whole or not at all. Writes survive a crash of the process at once; <see cref="Save"/> also
/// makes them survive a crash of the machine.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private const long KIND_INT = 1;
    private const long KIND_STRING = 2;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private SqliteTransaction? _transaction;
    private bool _saveAfterCommit;

    /// <summary>Opens or creates the store at <paramref name="path"/>, creating its folder. A file that is
    /// not a usable store is kept aside next to it, the error is logged, and a fresh store starts.</summary>
    public SqlitePreferences(string path)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var foundWritten = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : (DateTime?)null;
        try
        {
            _connection = Open(FilePath);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            KeptAsidePath = KeepAside(FilePath, foundWritten);
            Log.Exception(e, $"The preference store {FilePath} cannot be used; it is kept as {KeptAsidePath} and a fresh store starts");
            _connection = Open(FilePath);
        }
        _select = Command("SELECT kind, value FROM prefs WHERE key = $key", "$key");
        _upsert = Command(
            "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Command("DELETE FROM prefs");
    }

    public string FilePath { get; }

    /// <summary>Where an unusable file found at start was moved; null when there was none.</summary>
    public string? KeptAsidePath { get; }

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is (KIND_STRING, string s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is (KIND_INT, long l) && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;

    public void SetString(string key, string value) => Write(key, KIND_STRING, value);

    public void SetInt(string key, int value) => Write(key, KIND_INT, (long)value);

    public bool HasKey(string key) => Read(key) is not null;

    public void DeleteKey(string key) => InTransaction(() => Run(_delete, key));

    public void DeleteAll() => InTransaction(() => Run(_deleteAll));

    public void Batch(Action writes) => InTransaction(writes);

    /// <summary>Makes every committed write durable on disk; inside a batch, once the batch commits.</summary>
    public void Save()
    {
        if (_transaction is not null)
        {
            _saveAfterCommit = true;
            return;
        }
        using var checkpoint = _connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(FULL)";
        checkpoint.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _select.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _transaction?.Dispose();
        _connection.Dispose();
    }

    private (long Kind, object Value)? Read(string key)
    {
        _select.Transaction = _transaction;
        _select.Parameters["$key"].Value = key;
        using var reader = _select.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetValue(1)) : null;
    }

    private void Write(string key, long kind, object value) => InTransaction(() => Run(_upsert, key, kind, value));

    private void InTransaction(Action writes)
    {
        if (_transaction is not null)
        {
            writes();
            return;
        }
        _transaction = _connection.BeginTransaction();
        try
        {
            writes();
            _transaction.Commit();
        }
        catch
        {
            _transaction.Rollback();
            _saveAfterCommit = false;
            throw;
        }
        finally
        {
            _transaction.Dispose();
            _transaction = null;
        }
        if (_saveAfterCommit)
        {
            _saveAfterCommit = false;
            Save();
        }
    }

    private void Run(SqliteCommand command, params object[] values)
    {
        command.Transaction = _transaction;
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = p });
        command.Prepare();
        return command;
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Checks first, so that a file we cannot use is kept aside as it was found.
            var check = Execute(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"The integrity check failed: {check}");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            Execute(connection, "SELECT key, kind, value FROM prefs LIMIT 0");
            Execute(connection, "PRAGMA journal_mode=WAL");
            // In WAL mode a commit survives a crash of the process; the checkpoint in Save syncs to disk.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Moves an unusable store and its journal files aside, named after the file's own last write
    /// time as found (no clock is read), and returns the new name of the main file.</summary>
    private static string KeepAside(string path, DateTime? written)
    {
        var stamp = written?.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) ?? "unknown";
        var target = $"{path}.broken-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else if (File.Exists(path)) File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }
}
