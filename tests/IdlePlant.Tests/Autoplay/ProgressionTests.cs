/*
 * Pins the two outputs made from the per-minute rows of a run: the CSV table and the summary
 * figures. Both tests build their rows with one helper instead of playing a game, so each expected
 * number can be worked out by hand from the arguments. The first compares the written header and
 * row as exact text; the second feeds two hours of rows with known level changes and one known gap
 * in sales.
 */
using IdlePlant.Autoplay;
using IdlePlant.Data;

namespace IdlePlant.Tests.Autoplay;

/// <summary>What the designers read off a run: the minute table and the figures made from it.</summary>
public class ProgressionTests
{
    /// <summary>
    /// Money is 10.5 times the minute, so it carries a decimal fraction in odd minutes, and pulp
    /// made is fixed at 2. With sold at 0 the dictionary is left empty, so a missing key has to
    /// count as no sales.
    /// </summary>
    private static ProgressionRow Row(int minute, long level = 1, double income = 0, long sold = 0, double idle = 0) =>
        new(minute, 10.5 * minute, 2, level, income, new Dictionary<string, long> { ["pulp"] = 2 },
            sold > 0 ? new Dictionary<string, long> { ["pulp"] = sold } : new Dictionary<string, long>(), 3, 4, idle, 1);

    [Fact]
    public void The_table_has_a_column_per_product_made_and_sold_and_writes_numbers_the_same_in_every_culture()
    {
        var items = new List<ItemData>
        {
            new() { Id = "w", Name = new LocalizedString("paperWaste"), DeliveryItem = true },
            new() { Id = "p", Name = new LocalizedString("pulp") },
            new() { Id = "b", Name = new LocalizedString("board") },
        };
        var writer = new StringWriter();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma: 10.5 would become 10,5 and split into two columns if
            // the writer followed the current culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            ProgressionCsv.Write(writer, [Row(1, income: 8, sold: 2, idle: 0.5)], items);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("minute,money,experience,level,income_per_minute,open_tasks,machines,idle_machines,full_stores," +
            "produced_pulp,produced_board,sold_pulp,sold_board", lines[0]);
        // Board is in neither dictionary and still gets zeros, while paperWaste, the delivery
        // item, has no column at all.
        Assert.Equal("1,10.5,2,1,8,3,4,0.5,1,2,0,2,0", lines[1]);
    }

    [Fact]
    public void Figures_give_the_minute_each_level_came_the_income_and_idle_machine_minutes_of_each_hour_and_the_first_silent_stretch()
    {
        // Level 5 at minute 30, 10 at minute 70, 15 never; two hours of 1 income and 0.5 idle machines a minute.
        var rows = Enumerable.Range(1, 120).Select(m => Row(m, m >= 70 ? 10 : m >= 30 ? 5 : 1, 1, sold: m is > 40 and <= 50 ? 0 : 1, idle: 0.5)).ToList();
        var figures = ProgressionFigures.Of(rows);
        Assert.Equal(new double?[] { 30, 70, null }, figures.MinuteOfLevel.Values);
        Assert.Equal([60.0, 60.0], figures.IncomeOfHour);
        Assert.Equal([30.0, 30.0], figures.IdleMachineMinutesOfHour);

        // Minutes 41 to 50 sell nothing: the stretch starting at index 40 (minute 41) is the first silent one.
        Assert.Equal(40, ProgressionFigures.FirstWindowWithoutSales(rows, 10, 10));
        // Only ten rows in a row sell nothing, so asking for eleven finds no stretch.
        Assert.Null(ProgressionFigures.FirstWindowWithoutSales(rows, 10, 11));
        // The first 45 rows hold just five silent minutes, 41 to 45, too few for a stretch of ten.
        Assert.Null(ProgressionFigures.FirstWindowWithoutSales(rows[..45], 10, 10));
    }
}
