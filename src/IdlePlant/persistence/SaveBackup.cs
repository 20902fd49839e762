using System.Globalization;
using IdlePlant.Platform.Store;

namespace IdlePlant.Persistence;

/// <summary>Keeps a stored text that cannot be read under a key of its own, so that nothing the player had
/// is thrown away when the game goes on with a default.</summary>
public static class SaveBackup
{
    private const int MAX_TRIES = 100;

    /// <summary>Writes <paramref name="text"/> under "<paramref name="key"/>.unreadable.<c>time</c>" (time from
    /// <paramref name="now"/>, "unknown-time" without one; a number is added when that key is taken by
    /// another text) and returns the key used, or null when no free key was found.</summary>
    public static string? Keep(IPreferences store, string key, string text, DateTimeOffset? now) =>
        KeepUnder(store, $"{key}.{Tag(now)}", text);

    /// <summary>Writes <paramref name="text"/> under <paramref name="baseKey"/>, or under it with a number added
    /// when another text has it; the same text already there is not written twice. Null when no key was free.</summary>
    internal static string? KeepUnder(IPreferences store, string baseKey, string text)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (var i = 0; i < MAX_TRIES; i++)
        {
            var backup = i == 0 ? baseKey : $"{baseKey}.{i}";
            if (store.HasKey(backup))
            {
                if (store.GetString(backup) == text) return backup;
                continue;
            }
            store.SetString(backup, text);
            return backup;
        }
        return null;
    }

    /// <summary>The part of a backup key after the stored key's own name.</summary>
    public static string Tag(DateTimeOffset? now) =>
        "unreadable." + (now?.ToString("yyyyMMdd-HHmmsszz", CultureInfo.InvariantCulture) ?? "unknown-time");
}
