using System.Globalization;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Away;

/// <summary>The wall-clock moment the stored game stands for, kept under "LastSeen" in milliseconds since
/// 1970 (UTC) by every save, and how long the player was away by it. The host lends the clock; game code
/// never reads it.</summary>
public static class LastSeen
{
    public const string KEY = "LastSeen";
    /// <summary>The longest time away the plant runs on for, in seconds; 0 switches running on off.</summary>
    public const string LIMIT_KEY = "AwayLimitSeconds";
    public const int DEFAULT_LIMIT_SECONDS = 4 * 3600;
    /// <summary>A gap shorter than this is a restart, not time away.</summary>
    public const double MIN_AWAY_SECONDS = 60;

    /// <summary>The stored moment, or null when none is stored or it cannot be read (then logged and kept
    /// aside).</summary>
    public static DateTimeOffset? Read(IPreferences store)
    {
        if (!store.HasKey(KEY)) return null;
        var text = store.GetString(KEY, "");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ms)
            && ms >= 0 && ms <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            return DateTimeOffset.FromUnixTimeMilliseconds(ms);
        Log.Error($"The stored \"{KEY}\" value '{Shorten(text)}' is not a time; it is kept under \"{KEY}.unreadable\" and the time away is not counted.");
        store.SetString(KEY + ".unreadable", text);
        store.DeleteKey(KEY);
        return null;
    }

    public static void Write(IPreferences store, DateTimeOffset moment) =>
        store.SetString(KEY, moment.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));

    /// <summary>The player's limit: the stored setting, else the default; never negative.</summary>
    public static int Limit(IPreferences store) => Math.Max(0, store.GetInt(LIMIT_KEY, DEFAULT_LIMIT_SECONDS));

    /// <summary>Seconds away from <paramref name="lastSeen"/> to <paramref name="now"/>, bounded by
    /// <paramref name="limitSeconds"/>: nothing for a clock set back or a short gap, the limit for a longer
    /// one (logged when the clock lies far ahead of it).</summary>
    public static double Away(DateTimeOffset? lastSeen, DateTimeOffset now, int limitSeconds)
    {
        if (lastSeen is not { } seen || limitSeconds <= 0) return 0;
        var gap = (now - seen).TotalSeconds;
        if (gap < 0)
        {
            Log.Warning($"The clock stands {-gap:F0} s before the last save: it was set back, so no time away is counted.");
            return 0;
        }
        if (gap < MIN_AWAY_SECONDS) return 0;
        if (gap > limitSeconds)
        {
            // Far beyond any limit a player can choose: a clock set forward, most likely.
            if (gap > 30 * 86400) Log.Warning($"The clock stands {gap / 86400:F0} days after the last save; the time away is bounded to {limitSeconds} s.");
            return limitSeconds;
        }
        return gap;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
