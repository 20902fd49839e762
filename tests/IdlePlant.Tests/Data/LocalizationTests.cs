/*
 * Checks text lookup, formatting and locale choice against small string tables in a temporary
 * folder and preferences held in memory. Localization is static, so its tables, selected locale
 * and listeners outlive a test. Tests that look up text therefore call Load first, and the one
 * that subscribes to LocaleChanged unsubscribes in a finally block.
 */
using System.Globalization;
using IdlePlant.Data;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;

namespace IdlePlant.Tests.Data;

public class LocalizationTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryPreferences _prefs = new();

    public LocalizationTests()
    {
        // "only.en" is absent from the French table to force the fallback, and "broken" lacks its
        // closing brace to make formatting fail.
        _dir.Write("strings/en.json", """{ "hello": "Hello", "only.en": "English only", "money": "{0} coins", "broken": "{0 coins" }""");
        _dir.Write("strings/fr.json", """{ "hello": "Bonjour", "money": "{0} pièces" }""");
        // Empty tables keep Load from reporting these locales as missing.
        foreach (var code in new[] { "de", "it", "ru", "es" }) _dir.Write($"strings/{code}.json", "{}");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// With null the preference is left as it is: unset at first, or the value from an earlier call
    /// in the same test.
    /// </summary>
    private void Load(string? stored = null)
    {
        if (stored is not null) _prefs.SetString(Localization.PREF_KEY, stored);
        Localization.Load(_dir.Root, _prefs);
    }

    [Fact]
    public void Lookups_fall_back_to_English_then_to_the_key_logging_once()
    {
        Load("fr");
        Assert.Equal("Bonjour", Localization.Get("hello"));
        Assert.Equal("Bonjour", new LocalizedString("hello").GetLocalizedString());
        Assert.Equal("English only", Localization.Get("only.en"));
        Assert.Equal("no.such", Localization.Get("no.such"));
        Assert.Equal("no.such", Localization.Get("no.such"));
        // The key was looked up twice but may be logged only once, or text drawn each frame would
        // flood the log.
        Assert.Single(_dir.Logged, e => e.Message.Contains("\"no.such\""));
        Assert.Equal("", new LocalizedString().GetLocalizedString());
    }

    [Fact]
    public void Formats_use_the_invariant_culture_and_a_broken_format_returns_the_raw_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1,5 with a comma, so the expected "1.5" shows that the current culture is
        // ignored. The finally block restores the culture even if an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Load();
            Assert.Equal("1.5 coins", new LocalizedString("money").GetLocalizedString(1.5));
            Assert.Equal("{0 coins", Localization.Format("broken", 2));
            Assert.Contains(_dir.Logged, e => e.Message.Contains("\"broken\""));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(null, "en")]
    [InlineData("ru", "ru")]
    [InlineData("RU", "ru")]
    [InlineData("pt", "en")]
    public void The_stored_locale_is_selected_and_an_unknown_one_falls_back_to_English(string? stored, string selected)
    {
        Load(stored);
        Assert.Equal(selected, Localization.SelectedLocale);
        // Checks both directions: the unknown code must be logged, and the other cases must not
        // mention it.
        Assert.Equal(stored == "pt", _dir.Logged.Any(e => e.Message.Contains("\"pt\"")));
    }

    [Fact]
    public void Changing_the_locale_stores_it_and_tells_the_listeners_once()
    {
        Load();
        var heard = new List<string>();
        void OnChanged(string code) => heard.Add(code);
        Localization.LocaleChanged += OnChanged;
        try
        {
            Localization.SetLocale("fr");
            // Choosing the locale already in use raises no event, so the list still holds one
            // entry.
            Localization.SetLocale("fr");
            Assert.Equal(["fr"], heard);
            Assert.Equal("fr", _prefs.GetString(Localization.PREF_KEY));
            Assert.Equal("Bonjour", Localization.Get("hello"));
            // An unknown code passed by a caller throws and leaves the selection alone, while an
            // unknown stored code only falls back to English.
            Assert.Throws<ArgumentException>(() => Localization.SetLocale("xx"));
            Assert.Equal("fr", Localization.SelectedLocale);
        }
        finally
        {
            // Removal works although this creates a new delegate, because delegates with the same
            // method and target are equal.
            Localization.LocaleChanged -= OnChanged;
        }
    }

    [Fact]
    [LogsErrors("string table missing")]
    public void A_missing_table_is_logged_and_a_malformed_one_names_its_position()
    {
        File.Delete(Path.Combine(_dir.Root, "strings", "it.json"));
        Load("it");
        Assert.Equal("Hello", Localization.Get("hello"));
        Assert.Contains(_dir.Logged, e => e.Level == LogLevel.Error && e.Message.Contains("it.json"));

        _dir.Write("strings/de.json", "{\n  \"hello\": 3\n}");
        var e = Assert.Throws<ContentException>(() => Load());
        Assert.Contains("de.json: line 2, byte 12", e.Message);
    }

    [Fact]
    public void Every_locale_has_a_name()
    {
        // The order of the codes is checked as well as their presence.
        Assert.Equal(["en", "fr", "de", "it", "ru", "es"], Localization.Locales);
        Assert.Equal(("Russian", "Русский"), (Localization.DisplayName("ru"), Localization.NativeName("ru")));
    }
}
