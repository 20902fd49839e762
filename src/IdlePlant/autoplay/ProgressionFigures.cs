namespace IdlePlant.Autoplay;

/// <summary>The figures the designers compare runs by: when the levels came, money earned per hour,
/// and how long machines stood idle.</summary>
public sealed record ProgressionFigures(
    IReadOnlyDictionary<long, double?> MinuteOfLevel,
    IReadOnlyList<double> IncomeOfHour,
    IReadOnlyList<double> IdleMachineMinutesOfHour)
{
    public static readonly long[] LEVELS = [5, 10, 15];

    public static ProgressionFigures Of(IReadOnlyList<ProgressionRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var levels = LEVELS.ToDictionary(l => l, l => rows.FirstOrDefault(r => r.Level >= l)?.Minute is { } m ? (double?)m : null);
        var hours = (rows.Count + 59) / 60;
        var income = Enumerable.Range(0, hours).Select(h => rows.Skip(h * 60).Take(60).Sum(r => r.IncomePerMinute)).ToList();
        var idle = Enumerable.Range(0, hours).Select(h => rows.Skip(h * 60).Take(60).Sum(r => r.IdleMachines)).ToList();
        return new ProgressionFigures(levels, income, idle);
    }

    /// <summary>The first minute after <paramref name="fromMinute"/> that starts a window of
    /// <paramref name="window"/> minutes with no sale; none when every window sold something.</summary>
    public static int? FirstWindowWithoutSales(IReadOnlyList<ProgressionRow> rows, int fromMinute, int window)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (var start = fromMinute; start + window <= rows.Count; start++)
            if (rows.Skip(start).Take(window).All(r => r.SoldTotal == 0)) return start;
        return null;
    }
}
