using System.Text;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using Microsoft.Data.Sqlite;

namespace IdlePlant.Platform.Store;

/// <summary>
/// The durable preference store: one SQLite table <c>prefs(key, kind, value)</c> in WAL mode. Every write
/// is a transaction of its own, or part of the enclosing <see cref="Batch"/>, so a save that writes several
/// keys lands whole or not at all. Writes survive a crash of the process at once; <see cref="Save"/> also
/// makes them survive a crash of the machine. A value that cannot be read as asked (another kind, too big,
/// not UTF-8) is logged once, copied aside exactly as stored, and read as the default.
/// </summary>
public sealed partial class SqlitePreferences : IPreferences, IDisposable
{
    private const long KIND_INT = 1;
    private const long KIND_STRING = 2;
    private const string UNREADABLE_TAG = "unreadable";

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _sameValue;
    private readonly SqliteCommand _copy;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private SqliteTransaction? _transaction;
    private bool _saveAfterCommit;

    // Single writes that found the file locked or the disk failing: kept here, read from here, and written
    // with the next write that gets through, so a busy moment loses nothing and stops no caller.
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private bool _pendingReported;

    public string FilePath { get; }

    /// <summary>Where a corrupt file found at start was moved; null when there was none.</summary>
    public string? KeptAsidePath { get; }

    /// <summary>Rows carried over from a corrupt file into the fresh store.</summary>
    public int RowsRecovered { get; }

    public string GetString(string key, string defaultValue = "")
    {
        var read = ReadString(key);
        if (read.State == StoredTextState.Unreadable) Unreadable(key, read.Problem!);
        return read.State == StoredTextState.Found ? read.Value : defaultValue;
    }

    public StoredText ReadString(string key)
    {
        if (_pending.TryGetValue(key, out var p))
            return p is { Delete: false, Kind: KIND_STRING, Value: byte[] b } && TryDecode(b, out var t) ? StoredText.Found(t) : StoredText.Missing;
        var row = Read(key);
        if (row is not { } r) return StoredText.Missing;
        string? problem;
        if (r.Kind != KIND_STRING) problem = $"it is stored as kind {r.Kind}, not as a text";
        else if (r.Type != "text") problem = $"it is stored as {r.Type}, not as a text";
        else if (r.Bytes is not { } bytes) problem = $"it holds {r.Length} bytes, above the limit of {StoreLimits.MAX_VALUE_BYTES}";
        else if (!TryDecode(bytes, out var text)) problem = "it is not valid UTF-8";
        else return StoredText.Found(text);
        return StoredText.Unreadable(problem);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_pending.TryGetValue(key, out var p))
            return p is { Delete: false, Kind: KIND_INT, Value: long v } ? (int)v : defaultValue;
        var row = Read(key);
        if (row is not { } r) return defaultValue;
        if (r.Kind == KIND_INT && r.Integer is >= int.MinValue and <= int.MaxValue) return (int)r.Integer.Value;
        Unreadable(key, r.Kind != KIND_INT ? $"it is stored as kind {r.Kind}, not as a number" : $"it is not a 32-bit number ({r.Type})");
        return defaultValue;
    }

    public void SetString(string key, string value) => Write(key, KIND_STRING, Encoding.UTF8.GetBytes(value));

    /// <summary>The bytes as they are, bound as a text like <see cref="SetString"/>'s; bytes that are not
    /// UTF-8 are stored as the text they decode to, as a string of them would be.</summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) Write(key, KIND_STRING, utf8.ToArray());
        else SetString(key, Encoding.UTF8.GetString(utf8));
    }

    public void SetInt(string key, int value) => Write(key, KIND_INT, (long)value);

    public bool HasKey(string key)
    {
        if (_pending.TryGetValue(key, out var p)) return !p.Delete;
        _exists.Transaction = _transaction;
        _exists.Parameters["$key"].Value = key;
        return _exists.ExecuteScalar() is not null;
    }

    public void DeleteKey(string key) => Single(key, new Pending(true, 0, null), () => Run(_delete, key));

    public void DeleteAll()
    {
        _pending.Clear();
        InTransaction(() => Run(_deleteAll));
    }

    public void Batch(Action writes) => InTransaction(writes);

    public string? KeepAside(string key, string tag)
    {
        if (!HasKey(key)) return null;
        string? kept = null;
        InTransaction(() =>
        {
            for (var i = 0; i < StoreLimits.MAX_BACKUP_TRIES && kept is null; i++)
            {
                var backup = i == 0 ? $"{key}.{tag}" : $"{key}.{tag}.{i}";
                if (HasKey(backup))
                {
                    if (SameValue(key, backup)) kept = backup;
                    continue;
                }
                Run(_copy, backup, key);
                kept = backup;
            }
        });
        return kept;
    }

    /// <summary>Makes every committed write durable on disk; inside a batch, once the batch commits.</summary>
    public void Save()
    {
        if (_transaction is not null)
        {
            _saveAfterCommit = true;
            return;
        }
        if (!TryWritePending(out _)) return; // still kept, and already reported
        using var checkpoint = _connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(FULL)";
        checkpoint.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (!TryWritePending(out var fault))
            Log.Error($"The preference store {FilePath} could not be written before closing ({fault!.Message}); " +
                $"{_pending.Count} setting(s) changed since then are lost: {string.Join(", ", _pending.Keys.Take(8))}.");
        foreach (var c in new[] { _select, _upsert, _delete, _deleteAll, _exists, _sameValue, _copy }) c.Dispose();
        _transaction?.Dispose();
        _connection.Dispose();
    }

    private void Unreadable(string key, string problem)
    {
        if (_reported.Add(key))
        {
            string? kept = null;
            InTransaction(() =>
            {
                kept = KeepAside(key, UNREADABLE_TAG);
                // Once copied, the default stands in its place, so the next start does not report it again.
                if (kept is not null) Run(_delete, key);
            });
            Log.Error($"The stored value \"{StoreLimits.Short(key, 80)}\" cannot be read: {problem}; " +
                (kept is null ? "no free backup key was found, it stays where it is" : $"it is kept under \"{kept}\"") +
                " and the default is used.");
        }
    }

    private static bool TryDecode(byte[] bytes, out string text)
    {
        try
        {
            text = _strictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    private readonly record struct Pending(bool Delete, long Kind, object? Value);

    private readonly record struct Row(long Kind, string Type, long Length, long? Integer, byte[]? Bytes);

    private Row? Read(string key)
    {
        _select.Transaction = _transaction;
        _select.Parameters["$key"].Value = key;
        using var reader = _select.ExecuteReader();
        if (!reader.Read()) return null;
        return new Row(
            reader.IsDBNull(0) ? 0 : reader.GetInt64(0),
            reader.GetString(1),
            reader.IsDBNull(2) ? 0 : reader.GetInt64(2),
            reader.IsDBNull(3) ? null : reader.GetInt64(3),
            // Read as bytes: a text with a NUL in it would otherwise come back cut at the NUL.
            reader.IsDBNull(4) ? null : (byte[])reader.GetValue(4));
    }

    private bool SameValue(string key, string other)
    {
        _sameValue.Transaction = _transaction;
        _sameValue.Parameters["$a"].Value = key;
        _sameValue.Parameters["$b"].Value = other;
        return _sameValue.ExecuteScalar() is not null;
    }

    private void Write(string key, long kind, object value) =>
        Single(key, new Pending(false, kind, value), () => Run(_upsert, key, kind, value));

    /// <summary>A write of one key. Inside a batch a fault goes to the batch's owner (a save reports its own
    /// failure); on its own, a locked or failing file keeps the value for the next write that gets through.</summary>
    private void Single(string key, Pending change, Action write)
    {
        if (_transaction is not null)
        {
            write();
            return;
        }
        try
        {
            InTransaction(write);
        }
        catch (SqliteException e) when (IsTransient(e))
        {
            _pending[key] = change;
            if (!_pendingReported)
            {
                _pendingReported = true;
                Log.Error($"The preference store {FilePath} cannot be written right now ({e.Message}); " +
                    $"\"{StoreLimits.Short(key, 80)}\" and later changes are kept and written as soon as it can be.");
            }
        }
    }

    private static bool IsTransient(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLITE_BUSY or SQLITE_LOCKED or SQLITE_IOERR or SQLITE_FULL;

    /// <summary>Writes the kept settings, if any; false when the store is still locked or failing.</summary>
    private bool TryWritePending(out SqliteException? fault)
    {
        fault = null;
        if (_pending.Count == 0) return true;
        try
        {
            InTransaction(() => { }); // a transaction writes what is kept first
            return true;
        }
        catch (SqliteException e) when (IsTransient(e))
        {
            fault = e;
            return false;
        }
    }

    private void WritePending()
    {
        foreach (var (key, p) in _pending)
        {
            if (p.Delete) Run(_delete, key);
            else Run(_upsert, key, p.Kind, p.Value!);
        }
    }

    private void InTransaction(Action writes)
    {
        if (_transaction is not null)
        {
            writes();
            return;
        }
        _transaction = _connection.BeginTransaction();
        var flushed = _pending.Count > 0;
        try
        {
            if (flushed) WritePending();
            writes();
            _transaction.Commit();
            if (flushed)
            {
                _pending.Clear();
                _pendingReported = false;
                Log.Info($"The preference store {FilePath} can be written again; the kept settings are stored.");
            }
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
}
