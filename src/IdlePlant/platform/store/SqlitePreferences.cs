using System.Buffers;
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
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _sameValue;
    private readonly SqliteCommand _copy;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Statements _raw;
    private bool _inTransaction;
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

    public void SetString(string key, string value)
    {
        // Encoded into a kept buffer: a string written on every save makes no garbage either.
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(value.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(value, buffer);
            Single(key, false, KIND_STRING, 0, buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The bytes as they are, bound as a text like <see cref="SetString"/>'s, without a copy; bytes
    /// that are not UTF-8 are stored as the text they decode to, as a string of them would be.</summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) Single(key, false, KIND_STRING, 0, utf8);
        else SetString(key, Encoding.UTF8.GetString(utf8));
    }

    public void SetInt(string key, int value) => Single(key, false, KIND_INT, value, default);

    public bool HasKey(string key)
    {
        if (_pending.TryGetValue(key, out var p)) return !p.Delete;
        _exists.Parameters["$key"].Value = key;
        return _exists.ExecuteScalar() is not null;
    }

    public void DeleteKey(string key) => Single(key, true, 0, 0, default);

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
        if (_inTransaction)
        {
            _saveAfterCommit = true;
            return;
        }
        if (!TryWritePending(out _)) return; // still kept, and already reported
        _raw.Checkpoint();
    }

    public void Dispose()
    {
        if (!TryWritePending(out var fault))
            Log.Error($"The preference store {FilePath} could not be written before closing ({fault!.Message}); " +
                $"{_pending.Count} setting(s) changed since then are lost: {string.Join(", ", _pending.Keys.Take(8))}.");
        foreach (var c in new[] { _select, _delete, _deleteAll, _exists, _sameValue, _copy }) c.Dispose();
        if (_inTransaction) _raw.Rollback();
        _raw.Dispose();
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
        _sameValue.Parameters["$a"].Value = key;
        _sameValue.Parameters["$b"].Value = other;
        return _sameValue.ExecuteScalar() is not null;
    }

    /// <summary>A write of one key. Inside a batch a fault goes to the batch's owner (a save reports its own
    /// failure); on its own, a locked or failing file keeps the value for the next write that gets through.
    /// The text is bound straight from <paramref name="text"/>; it is copied only to be kept.</summary>
    private void Single(string key, bool delete, long kind, long integer, ReadOnlySpan<byte> text)
    {
        if (_inTransaction)
        {
            Apply(key, delete, kind, integer, text);
            return;
        }
        try
        {
            var flushed = Begin();
            try
            {
                Apply(key, delete, kind, integer, text);
            }
            catch
            {
                Abort();
                throw;
            }
            End(flushed);
        }
        catch (SqliteException e) when (IsTransient(e))
        {
            _pending[key] = delete ? new Pending(true, 0, null)
                : new Pending(false, kind, kind == KIND_INT ? integer : text.ToArray());
            if (!_pendingReported)
            {
                _pendingReported = true;
                Log.Error($"The preference store {FilePath} cannot be written right now ({e.Message}); " +
                    $"\"{StoreLimits.Short(key, 80)}\" and later changes are kept and written as soon as it can be.");
            }
        }
    }

    private void Apply(string key, bool delete, long kind, long integer, ReadOnlySpan<byte> text)
    {
        if (delete) Run(_delete, key);
        else if (kind == KIND_INT) _raw.Upsert(key, kind, integer);
        else _raw.Upsert(key, kind, text);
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
            else if (p.Value is long v) _raw.Upsert(key, p.Kind, v);
            else _raw.Upsert(key, p.Kind, (byte[])p.Value!);
        }
    }

    private void InTransaction(Action writes)
    {
        if (_inTransaction)
        {
            writes();
            return;
        }
        var flushed = Begin();
        try
        {
            writes();
        }
        catch
        {
            Abort();
            throw;
        }
        End(flushed);
    }

    /// <summary>Starts a transaction and writes what is kept into it first; true when something was kept.
    /// A start that fails leaves nothing open.</summary>
    private bool Begin()
    {
        _raw.Begin();
        _inTransaction = true;
        var flushed = _pending.Count > 0;
        if (flushed)
        {
            try
            {
                WritePending();
            }
            catch
            {
                Abort();
                throw;
            }
        }
        return flushed;
    }

    private void End(bool flushed)
    {
        try
        {
            _raw.Commit();
        }
        catch
        {
            Abort();
            throw;
        }
        _inTransaction = false;
        if (flushed)
        {
            _pending.Clear();
            _pendingReported = false;
            Log.Info($"The preference store {FilePath} can be written again; the kept settings are stored.");
        }
        if (_saveAfterCommit)
        {
            _saveAfterCommit = false;
            Save();
        }
    }

    private void Abort()
    {
        _raw.Rollback();
        _inTransaction = false;
        _saveAfterCommit = false;
    }

    private void Run(SqliteCommand command, params object[] values)
    {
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
