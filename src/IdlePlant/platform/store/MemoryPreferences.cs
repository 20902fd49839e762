using System.Text;

namespace IdlePlant.Platform.Store;

/// <summary>A preference store in memory, for tests and as the default before the host sets one.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // The values before the running batch, in a dictionary kept from batch to batch: the game saves on every
    // delivery, and a save is a batch.
    private readonly Dictionary<string, object> _batchBackup = new(StringComparer.Ordinal);
    private bool _inBatch;

    public int SaveCount { get; private set; }

    /// <summary>Every key held, for tests that look for backups.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v switch
        {
            string s => s,
            Utf8Text u => u.Text,
            _ => defaultValue,
        } : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    /// <summary>Keeps the bytes in the buffer of the key's last such write; the string is made only when read.</summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            SetString(key, Encoding.UTF8.GetString(utf8));
            return;
        }
        var target = _values.GetValueOrDefault(key) as Utf8Text;
        // A batch that fails puts back the value it found, so that one must stay as it was.
        if (target is not null && _inBatch && _batchBackup.TryGetValue(key, out var before) && ReferenceEquals(before, target))
            target = target.Other();
        target ??= new Utf8Text();
        target.Fill(utf8);
        _values[key] = target;
    }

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
        // A copy, not the buffer a later write of the key refills.
        if (value is Utf8Text u) value = u.Text;
        for (var i = 0; i < StoreLimits.MAX_BACKUP_TRIES; i++)
        {
            var backup = i == 0 ? $"{key}.{tag}" : $"{key}.{tag}.{i}";
            if (_values.TryGetValue(backup, out var there))
            {
                if (Equals(there is Utf8Text t ? t.Text : there, value)) return backup;
                continue;
            }
            _values[backup] = value;
            return backup;
        }
        return null;
    }

    public void Batch(Action writes)
    {
        if (_inBatch)
        {
            writes();
            return;
        }
        _batchBackup.Clear();
        foreach (var (k, v) in _values) _batchBackup[k] = v;
        _inBatch = true;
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
            _inBatch = false;
            _batchBackup.Clear();
        }
    }

    /// <summary>A text kept as UTF-8 in a buffer that the key's next write refills; each has a twin to be
    /// filled while a batch may still need this one back.</summary>
    private sealed class Utf8Text
    {
        private byte[] _bytes = [];
        private int _length;
        private string? _text;
        private Utf8Text? _other;

        public string Text => _text ??= Encoding.UTF8.GetString(_bytes, 0, _length);

        // The twin takes the size this one reached: the two are filled in turn with texts of about one length.
        public Utf8Text Other() => _other ??= new Utf8Text { _other = this, _bytes = new byte[_bytes.Length] };

        public void Fill(ReadOnlySpan<byte> utf8)
        {
            // A save grows a little with the plant: room for twice the text of the save that did not fit leaves
            // the next ones of about its length no need to grow, where a buffer of its exact size grew at once.
            if (_bytes.Length < utf8.Length) _bytes = new byte[Math.Max(utf8.Length * 2, _bytes.Length * 2)];
            utf8.CopyTo(_bytes);
            _length = utf8.Length;
            _text = null;
        }
    }
}
