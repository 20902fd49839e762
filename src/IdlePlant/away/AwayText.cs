/*
 * Turns a number of seconds into localized text, choosing the unit by size.
 */
using IdlePlant.Platform.Text;

namespace IdlePlant.Away;

/// <summary>Durations as the away screens show them: "3 h 05 min", "12 min", "40 s".</summary>
public static class AwayText
{
    public static string Duration(double seconds)
    {
        // Rounding comes before the choice of unit, so 59.6 gives 1 minute, not 60 seconds.
        var s = (long)Math.Round(Math.Max(0, seconds));
        if (s < 60) return Localization.Format("away.seconds", s);
        // Leftover seconds are dropped: 119 gives 1 minute.
        var minutes = s / 60;
        if (minutes < 60) return Localization.Format("away.minutes", minutes);
        return Localization.Format("away.hours", minutes / 60, (minutes % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }
}
