using System.Globalization;

namespace IdlePlant.Platform.Text;

/// <summary>Amounts as the player reads them, in the selected language's way: whole numbers grouped by
/// thousands (1 234), and from ten thousand on abbreviated to three digits (12.3K, 4.5M, 1.2B).</summary>
public static class NumberText
{
    /// <summary>Below this a number is written out in full.</summary>
    public const double ABBREVIATE_FROM = 10_000;

    private static readonly string[] _suffixes = ["K", "M", "B", "T", "Q"];

    // The last lookup: asking the system whether a locale is predefined costs more than the formatting.
    private static (string Locale, CultureInfo Culture)? _last;

    /// <summary>The culture of a locale code; an unknown code reads as the invariant culture.</summary>
    public static CultureInfo Culture(string locale)
    {
        if (_last is { } last && last.Locale == locale) return last.Culture;
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(locale, predefinedOnly: true);
        }
        catch (Exception e) when (e is CultureNotFoundException or ArgumentException)
        {
            culture = CultureInfo.InvariantCulture;
        }
        _last = (locale, culture);
        return culture;
    }

    public static string Grouped(double value) => Grouped(value, Culture(Localization.SelectedLocale));

    /// <summary>The whole part, grouped by thousands.</summary>
    public static string Grouped(double value, CultureInfo culture)
    {
        if (!double.IsFinite(value)) return value.ToString(culture);
        // Adding zero turns a negative zero into a plain one, so nothing shows "-0".
        var whole = Math.Truncate(value) + 0.0;
        return Plain(whole.ToString("#,0", culture));
    }

    public static string Short(double value) => Short(value, Culture(Localization.SelectedLocale));

    /// <summary>Grouped below ten thousand, else three significant digits and a suffix, never rounded up
    /// (9 999 999 is 9.99M, not the 10M the player does not have yet).</summary>
    public static string Short(double value, CultureInfo culture)
    {
        if (!double.IsFinite(value) || Math.Abs(value) < ABBREVIATE_FROM) return Grouped(value, culture);
        var sign = value < 0 ? "-" : "";
        var v = Math.Abs(value);
        var tier = -1;
        while (v >= 1000 && tier < _suffixes.Length - 1)
        {
            v /= 1000;
            tier++;
        }
        var decimals = v >= 100 ? 0 : v >= 10 ? 1 : 2;
        var factor = Math.Pow(10, decimals);
        // A little slack so that 12.3 stored as 12.29999 still shows 12.3.
        var cut = Math.Floor(v * factor + 1e-6) / factor;
        var digits = cut.ToString(decimals switch { 0 => "0", 1 => "0.#", _ => "0.##" }, culture);
        return sign + digits + _suffixes[tier];
    }

    /// <summary>A price or count: the number in full, grouped, up to a million, abbreviated beyond.</summary>
    public static string Price(double value) => Math.Abs(value) < 1_000_000 ? Grouped(value) : Short(value);

    // Cultures group with no-break spaces, which the UI font may lack; a plain space reads the same.
    private static string Plain(string s) => s.Replace('\u00A0', ' ').Replace('\u202F', ' ');
}
