namespace IdlePlant.Platform.Store;

/// <summary>A preference store in memory, for tests and as the default before the host sets one.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private Dictionary<string, object>? _batchBackup;

    public int SaveCount { get; private set; }

    /// <summary>Every key held, for tests that look for backups.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save() => SaveCount++;

    public string? KeepAside(string key, string tag)
    {
        if (!_values.TryGetValue(key, out var value)) return null;
        for (var i = 0; i < StoreLimits.MAX_BACKUP_TRIES; i++)
        {
            var backup = i == 0 ? $"{key}.{tag}" : $"{key}.{tag}.{i}";
            if (_values.TryGetValue(backup, out var there))
            {
                if (Equals(there, value)) return backup;
                continue;
            }
            _values[backup] = value;
            return backup;
        }
        return null;
    }

    public void Batch(Action writes)
    {
        if (_batchBackup is not null)
        {
            writes();
            return;
        }
        _batchBackup = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        try
        {
            writes();
        }
        catch
        {
            _values.Clear();
            foreach (var (k, v) in _batchBackup) _values[k] = v;
            throw;
        }
        finally
        {
            _batchBackup = null;
        }
    }
}
