using System.Globalization;

namespace CurrencySystem;

public static class Extensions
{
    /// <summary>A number for display: no decimals from 100, one from 1, two below (trailing zeros dropped).</summary>
    public static string ToFormattedString(this double value)
    {
        var format = value >= 100 ? "{0:0}" : value >= 1 ? "{0:0.#}" : "{0:0.##}";
        return string.Format(CultureInfo.CurrentCulture, format, value);
    }
}
