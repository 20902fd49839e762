using IdlePlant.Autoplay;
using ScottPlot;

namespace IdlePlant.Desktop;

/// <summary>Money, income and level of a headless run over game time, as one picture.</summary>
internal static class ProgressionChart
{
    public const string FILE_NAME = "progression.png";

    public static void Save(IReadOnlyList<ProgressionRow> rows, string path, string title)
    {
        var plot = new Plot();
        var hours = rows.Select(r => r.Minute / 60.0).ToArray();

        var money = plot.Add.Scatter(hours, rows.Select(r => r.Money).ToArray());
        money.LegendText = "money";
        money.MarkerSize = 0;
        money.LineWidth = 2;
        plot.Axes.Left.Label.Text = "money";

        var income = plot.Add.Scatter(hours, rows.Select(r => r.IncomePerMinute).ToArray());
        income.LegendText = "income per minute";
        income.MarkerSize = 0;
        income.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "income per minute";

        var levelAxis = plot.Axes.AddRightAxis();
        levelAxis.LabelText = "level";
        var level = plot.Add.Scatter(hours, rows.Select(r => (double)r.Level).ToArray());
        level.LegendText = "level";
        level.MarkerSize = 0;
        level.LineWidth = 2;
        level.ConnectStyle = ConnectStyle.StepHorizontal;
        level.Axes.YAxis = levelAxis;

        plot.Axes.Bottom.Label.Text = "game hours";
        plot.Title(title);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1400, 800);
    }
}
