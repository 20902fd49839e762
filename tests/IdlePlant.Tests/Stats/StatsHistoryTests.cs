/*
 * Tests StatsHistory, which keeps money, income, level and the counts per kind as parallel
 * columns, and UiPlot, which draws such series. Add appends one sample to the columns and drops
 * the oldest past MAX_SAMPLES, so a position means the same sample in all of them. The storage
 * tests compare ToJson and ToUtf8 with what JsonSerializer writes and feed FromJson texts it must
 * refuse. The plot tests cover the scale, the bucketing of long series and the number of marks
 * drawn.
 */
using System.Text.Json;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Stats;

namespace IdlePlant.Tests.Stats;

/// <summary>The bounded, column-wise history and the plot that draws it.</summary>
public sealed class StatsHistoryTests
{
    /// <summary>
    /// A kind named twice in one call throws, because ToDictionary accepts no duplicate keys.
    /// </summary>
    private static Dictionary<string, long> Kinds(params (string, long)[] counts) => counts.ToDictionary(c => c.Item1, c => c.Item2);

    [Fact]
    public void Kinds_that_appear_later_line_up_with_the_samples_and_the_oldest_sample_goes_past_the_bound()
    {
        var h = new StatsHistory();
        h.Add(10, 0, 1, Kinds(("pulp", 3)), Kinds());
        h.Add(20, 10, 1, Kinds(("pulp", 1), ("glue", 2)), Kinds(("pulp", 4)));
        // Glue first comes in the second sample, so its column is filled with a zero for the first
        // one; otherwise its 2 would be read as belonging to sample one.
        Assert.Equal(new long[] { 0, 2 }, h.Produced["glue"]);
        Assert.Equal(new long[] { 0, 4 }, h.Sold["pulp"]);
        Assert.Equal(new[] { ("pulp", 4L), ("glue", 2L) }, StatsHistory.Totals(h.Produced));

        // With the two samples above this makes MAX_SAMPLES + 2, so exactly those two fall out and
        // the loop's first sample, with money 0, becomes the oldest.
        for (var i = 0; i < StatsHistory.MAX_SAMPLES; i++) h.Add(i, 1, 2, Kinds(("pulp", 1)), Kinds());
        Assert.Equal(StatsHistory.MAX_SAMPLES, h.Count);
        Assert.Equal(0, h.Money[0]);
        Assert.False(h.Produced.ContainsKey("glue"), "a kind with nothing left in the span goes");
        Assert.False(h.Sold.ContainsKey("pulp"));
        Assert.All(h.Produced.Values, c => Assert.Equal(h.Count, c.Count));
        // Time goes on counting dropped samples: the first sample stands at one interval, so the
        // oldest one kept, the third, stands at three.
        Assert.Equal(3 * h.Every, h.Start);
        Assert.Equal(h.Start + (h.Count - 1) * h.Every, h.End);
    }

    [Fact]
    public void The_stored_form_reads_back_and_stays_small()
    {
        var h = new StatsHistory();
        for (var i = 0; i < 60; i++) h.Add(1000 + i * 37.5, 37.5, 1 + i / 10, Kinds(("pulp", 12)), Kinds(("pulp", 11)));
        var json = h.ToJson();
        var back = StatsHistory.FromJson(json);
        Assert.Equal(h.Money, back.Money);
        Assert.Equal(h.Level, back.Level);
        Assert.Equal(h.Sold["pulp"], back.Sold["pulp"]);
        Assert.True(json.Length < 2000, $"an hour takes {json.Length} characters");
        // Written through a kept writer, the text is exactly the serializer's own, also after a longer one.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(h), json);
        var shorter = new StatsHistory();
        // Awkward values on purpose: a number written with an exponent, a sum that needs all its
        // digits, the largest long, a name outside ASCII and a quote that must be escaped.
        shorter.Add(1e21, 0.1 + 0.2, long.MaxValue, Kinds(("Макулатура", 1)), Kinds(("a\"b", -1)));
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(shorter), shorter.ToJson());
    }

    [Fact]
    public void The_text_written_after_every_sample_stays_the_serializers_while_its_buffer_is_made_larger()
    {
        var h = new StatsHistory();
        // The loop runs 20 samples past the bound, so the text is also compared while old samples
        // are dropping out.
        for (var i = 0; i < StatsHistory.MAX_SAMPLES + 20; i++)
        {
            // New kinds come in late, so the text grows faster than its first samples foretold.
            var produced = i < 200 ? Kinds(("pulp", i)) : Kinds(("pulp", i), ($"kind{i % 7}", 1_000_000_000L + i));
            h.Add(1e9 + i * 12345.678, i, 1 + i / 50, produced, Kinds(("pulp", i / 2)));
            var text = System.Text.Encoding.UTF8.GetString(h.ToUtf8().Span);
            Assert.Equal(JsonSerializer.Serialize(h), text);
        }
    }

    /// <summary>
    /// In order: income shorter than money, a sold column longer than the samples, an interval of
    /// zero, an unaccepted version number, an array in place of an object, and a JSON null, which
    /// must throw and not come back as a null history.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":1,\"every\":60,\"money\":[1,2],\"income\":[1],\"level\":[1,1]}")]
    [InlineData("{\"v\":1,\"every\":60,\"money\":[1],\"income\":[1],\"level\":[1],\"sold\":{\"a\":[1,2]}}")]
    [InlineData("{\"v\":1,\"every\":0,\"money\":[],\"income\":[],\"level\":[]}")]
    [InlineData("{\"v\":9,\"every\":60,\"money\":[],\"income\":[],\"level\":[]}")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void A_stored_history_whose_columns_do_not_line_up_is_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => StatsHistory.FromJson(text));

    /// <summary>
    /// The scale is 1, 2 or 5 times a power of ten: 130 is 1.3 hundreds and goes up to 200, while
    /// 20000 already fits and stays. Zero and negative tops give 1, so the scale never ends at zero
    /// in these cases.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(0.3, 0.5)]
    [InlineData(1, 1)]
    [InlineData(1.01, 2)]
    [InlineData(7, 10)]
    [InlineData(8718, 10000)]
    [InlineData(20000, 20000)]
    [InlineData(130, 200)]
    public void The_plots_scale_ends_on_a_round_number_at_or_above_the_top(double top, double scale) =>
        Assert.Equal(scale, UiPlot.NiceCeiling(top), 9);

    [Fact]
    public void A_long_series_is_bucketed_keeping_each_buckets_peak()
    {
        // 480 values in 120 buckets are four to a bucket, so value 301 falls into bucket 75. An
        // average there would give 252.25 and hide the peak.
        var values = Enumerable.Range(0, 480).Select(i => i == 301 ? 1000.0 : i % 7).ToList();
        var points = UiPlot.Bucket(values, 120);
        Assert.Equal(120, points.Count);
        Assert.Equal(1000, points[75]);
        // A limit above the number of values leaves the series as it is.
        Assert.Equal(values, UiPlot.Bucket(values, 500));
    }

    /// <summary>
    /// A zero gets no bar, so three values give two marks. Steps draw a level for all four values,
    /// zero included, plus a rise at 0 to 5 and at 5 to 10, but none between the equal fives.
    /// </summary>
    [Theory]
    [InlineData(PlotStyle.Bars, new[] { 0.0, 5, 10 }, 2)]
    [InlineData(PlotStyle.Steps, new[] { 0.0, 5, 5, 10 }, 4 + 2)]
    public void The_plot_draws_a_mark_per_value_and_a_rise_per_change(PlotStyle style, double[] values, int marks)
    {
        var world = new World();
        var area = world.CreateObject("Plot");
        area.AddComponent<UiRect>();
        var plot = area.AddComponent<UiPlot>();
        plot.Style = style;
        plot.SetValues(values);
        Assert.Equal(10, plot.ScaleMax);
        Assert.Equal(marks, area.Children.Count(c => c.Name != "Grid"));
        // Setting the same values again must replace the marks, not add a second set; the last
        // count, taken after a frame, includes the grid lines.
        plot.SetValues(values);
        world.Frame(0.016f);
        Assert.Equal(marks + UiPlot.GRID_LINES, area.Children.Count);
    }
}
