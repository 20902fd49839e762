/*
 * Turns the rows of a run into one PNG with ScottPlot. Save puts the curves on a shared axis of
 * game hours, with money on the left, income on the right and level on a second right axis, as
 * their ranges differ too much for one scale.
 */
using IdlePlant.Autoplay;
using ScottPlot;

namespace IdlePlant.Desktop;

/// <summary>Money, income and level of a headless run over game time, as one picture.</summary>
internal static class ProgressionChart
{
    public const string FILE_NAME = "progression.png";
    private const int AVERAGE_MINUTES = 10;

    public static void Save(IReadOnlyList<ProgressionRow> rows, string path, string title)
    {
        var plot = new Plot();
        var hours = rows.Select(r => r.Minute / 60.0).ToArray();

        var money = plot.Add.Scatter(hours, rows.Select(r => r.Money).ToArray());
        money.LegendText = "money";
        money.MarkerSize = 0;
        money.LineWidth = 2;
        plot.Axes.Left.Label.Text = "money";

        // Sales come by the truckload, so the minute values jump; the average over ten minutes shows the trend.
        var perMinute = rows.Select(r => r.IncomePerMinute).ToArray();
        var raw = plot.Add.Scatter(hours, perMinute);
        raw.LegendText = "income per minute";
        raw.MarkerSize = 0;
        raw.LineWidth = 1;
        // Faded so that the average, drawn later in the same colour at full strength, stands out.
        raw.Color = raw.Color.WithAlpha(0.35);
        raw.Axes.YAxis = plot.Axes.Right;
        // The window looks back only and is shorter at the start: row 3 averages rows 0 to 3, row
        // 25 rows 16 to 25. It counts rows, so it spans ten minutes when rows are one minute
        // apart.
        var average = plot.Add.Scatter(hours, perMinute.Select((_, i) => perMinute[Math.Max(0, i - AVERAGE_MINUTES + 1)..(i + 1)].Average()).ToArray());
        average.LegendText = $"income per minute, {AVERAGE_MINUTES}-minute average";
        average.MarkerSize = 0;
        average.LineWidth = 2;
        average.Color = raw.Color.WithAlpha(1.0);
        average.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "income per minute";

        var levelAxis = plot.Axes.AddRightAxis();
        levelAxis.LabelText = "level";
        var level = plot.Add.Scatter(hours, rows.Select(r => (double)r.Level).ToArray());
        level.LegendText = "level";
        level.MarkerSize = 0;
        level.LineWidth = 2;
        // Levels are whole numbers, so steps avoid slopes through levels that never existed.
        level.ConnectStyle = ConnectStyle.StepHorizontal;
        level.Axes.YAxis = levelAxis;

        plot.Axes.Bottom.Label.Text = "game hours";
        plot.Title(title);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1400, 800);
    }
}
