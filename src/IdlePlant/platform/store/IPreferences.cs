using System.Text;
using IdlePlant.Platform.Text;

namespace IdlePlant.Platform.Store;

/// <summary>The key-value preference store: strings and 32-bit integers.</summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>Stores the text whose UTF-8 form is <paramref name="utf8"/>, as <see cref="SetString"/> would
    /// store it; a store may keep the bytes without making a string of them.</summary>
    void SetUtf8(string key, ReadOnlySpan<byte> utf8) => SetString(key, Encoding.UTF8.GetString(utf8));
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every write so far durable.</summary>
    void Save();

    /// <summary>Runs <paramref name="writes"/> so that all its writes land together or not at all.</summary>
    void Batch(Action writes);

    /// <summary>The text under <paramref name="key"/>, telling a missing key from a value that is there but
    /// cannot be read as a text.</summary>
    StoredText ReadString(string key) => HasKey(key) ? StoredText.Found(GetString(key)) : StoredText.Missing;

    /// <summary>Copies the value under <paramref name="key"/>, exactly as stored and of whatever kind, to the
    /// first free key of "key.tag", "key.tag.1", ...; a key already holding the same value is reused. Gives
    /// the key used, or null when there was nothing to copy or no free key.</summary>
    string? KeepAside(string key, string tag)
    {
        if (!HasKey(key)) return null;
        var text = GetString(key);
        for (var i = 0; i < StoreLimits.MAX_BACKUP_TRIES; i++)
        {
            var backup = i == 0 ? $"{key}.{tag}" : $"{key}.{tag}.{i}";
            if (HasKey(backup))
            {
                if (GetString(backup) == text) return backup;
                continue;
            }
            SetString(backup, text);
            return backup;
        }
        return null;
    }
}
