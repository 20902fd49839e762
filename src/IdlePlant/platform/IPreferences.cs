namespace IdlePlant.Platform;

/// <summary>The key-value preference store: strings and 32-bit integers.</summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every write so far durable.</summary>
    void Save();

    /// <summary>Runs <paramref name="writes"/> so that all its writes land together or not at all.</summary>
    void Batch(Action writes);
}
