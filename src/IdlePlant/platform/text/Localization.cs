using System.Globalization;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Platform.Text;

/// <summary>The localized-strings service: one string table per locale, the selected locale (kept in the
/// preference store under "selected-locale"), and lookups that fall back to English, then to the key.</summary>
public static class Localization
{
    public const string PREF_KEY = "selected-locale";
    public const string DEFAULT_LOCALE = "en";
    public const string STRINGS_FOLDER = "strings";

    // The settings window maps its language list onto this order: keep it.
    private static readonly string[] _locales = ["en", "fr", "de", "it", "ru", "es"];
    private static readonly string[] _englishNames = ["English", "French", "German", "Italian", "Russian", "Spanish"];
    private static readonly string[] _nativeNames = ["English", "Français", "Deutsch", "Italiano", "Русский", "Español"];

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private static IPreferences? _prefs;

    public static IReadOnlyList<string> Locales => _locales;

    public static string SelectedLocale { get; private set; } = DEFAULT_LOCALE;

    /// <summary>Raised with the new code after the selected locale has changed.</summary>
    public static event Action<string>? LocaleChanged;

    /// <summary>Reads every locale's table from <c>strings/&lt;code&gt;.json</c> under <paramref name="contentRoot"/>
    /// and selects the locale stored in <paramref name="prefs"/>.</summary>
    public static void Load(string contentRoot, IPreferences prefs)
    {
        _tables.Clear();
        _reported.Clear();
        foreach (var code in _locales)
            _tables[code] = LocalizationTableReader.Read(Path.Combine(contentRoot, STRINGS_FOLDER, code + ".json"));
        _prefs = prefs;
        var stored = prefs.GetString(PREF_KEY, DEFAULT_LOCALE);
        if (Normalize(stored) is { } known)
        {
            SelectedLocale = known;
            return;
        }
        Log.Warning($"Unknown stored locale \"{StoreLimits.Short(stored, 40)}\"; using \"{DEFAULT_LOCALE}\".");
        SelectedLocale = DEFAULT_LOCALE;
    }

    /// <summary>Selects <paramref name="code"/> (any case), stores it and tells the listeners.</summary>
    public static void SetLocale(string code)
    {
        var known = Normalize(code) ?? throw new ArgumentException($"Unknown locale \"{code}\".", nameof(code));
        if (known == SelectedLocale) return;
        SelectedLocale = known;
        _prefs?.SetString(PREF_KEY, known);
        LocaleChanged?.Invoke(known);
    }

    /// <summary>The text of <paramref name="key"/> in the selected locale, else in English, else the key.</summary>
    public static string Get(string key)
    {
        if (key.Length == 0) return "";
        if (Table(SelectedLocale).TryGetValue(key, out var text)) return text;
        if (SelectedLocale != DEFAULT_LOCALE && Table(DEFAULT_LOCALE).TryGetValue(key, out text))
        {
            ReportOnce($"{SelectedLocale}:{key}", $"No \"{SelectedLocale}\" text for \"{key}\"; using English.");
            return text;
        }
        ReportOnce(key, $"No text for the string key \"{key}\".");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with <c>{0}</c>-style placeholders filled, numbers in the
    /// invariant culture. A text that does not fit its arguments is logged and returned as it stands.</summary>
    public static string Format(string key, params object[] args)
    {
        var text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            ReportOnce($"format:{SelectedLocale}:{key}", $"The text of \"{key}\" ({SelectedLocale}) does not format: {e.Message}");
            return text;
        }
    }

    /// <summary>The string table of <paramref name="locale"/>; empty before <see cref="Load"/>.</summary>
    public static IReadOnlyDictionary<string, string> Table(string locale) =>
        _tables.TryGetValue(locale, out var t) ? t : new Dictionary<string, string>();

    /// <summary>The locale's name in English, as analytics reports it.</summary>
    public static string DisplayName(string code) => NameOf(code, _englishNames);

    /// <summary>The locale's name in its own language, as the language list shows it.</summary>
    public static string NativeName(string code) => NameOf(code, _nativeNames);

    private static string NameOf(string code, string[] names)
    {
        var i = Array.IndexOf(_locales, Normalize(code));
        return i >= 0 ? names[i] : code;
    }

    private static string? Normalize(string code)
    {
        foreach (var l in _locales)
            if (string.Equals(l, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    private static void ReportOnce(string what, string message)
    {
        if (_reported.Add(what)) Log.Warning(message);
    }
}
