/*
 * Draws the recorded history as three plots and a list of the leading kinds of goods. OnOpen
 * builds the layout once and calls Refresh, which reads the history from StatsRecorder, or uses an
 * empty one when there is no recorder. Refresh passes the money, income and level series to Plot
 * and the totals to ShowKinds, which rebuilds its rows from nothing. OnUpdateWindow calls Refresh
 * again when the sample count or the language differs from what was last drawn. The order in which
 * BuildLayout creates the cards must match the indexes Refresh uses.
 */
using System.Globalization;
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Stats;

namespace IdlePlant.UI;

/// <summary>The plant's history from the statistics recorder: money, income per minute and the player's
/// level over the samples kept, and what was produced and sold of each kind over the same span. It
/// redraws when a new sample arrives.</summary>
public class WindowStatistics : WindowBase
{
    public static readonly Vector2 SIZE = new(1780, 1010);
    public const int MAX_KINDS = 6;
    /// <summary>
    /// Cards are centred at -440 and 440, so they span -865 to -15 and 15 to 865 with a gap of 30.
    /// The rows start at 160 and 580, which leaves 20 between them.
    /// </summary>
    private static readonly Vector2 _card = new(850, 400);
    private static readonly Rgba _produced = UiStyle.Positive;
    private static readonly Rgba _sold = UiStyle.Accent;

    /// <summary>
    /// No history has -1 samples, so the window counts as out of date until the first Refresh.
    /// </summary>
    private int _shownSamples = -1;
    private string? _shownLocale;
    private SceneObject? _kindRows;
    /// <summary>
    /// One entry per plot card, added by Card: money at 0, income at 1, level at 2. Plot looks up
    /// the labels to fill by that index.
    /// </summary>
    private readonly List<(UiPlot Plot, UiText Top, UiText Left)> _charts = new();

    public UiText? Span { get; set; }
    public UiText? Empty { get; set; }
    public UiPlot? MoneyPlot { get; set; }
    public UiPlot? IncomePlot { get; set; }
    public UiPlot? LevelPlot { get; set; }

    /// <summary>The kinds shown in the last card, with their totals, in the order drawn.</summary>
    public List<(string Key, long Produced, long Sold)> Kinds { get; } = new();

    public override void OnOpen()
    {
        // MoneyPlot marks the layout as built; a second build would also add three more entries to
        // _charts.
        if (MoneyPlot is null) BuildLayout();
        Refresh();
        base.OnOpen();
    }

    public override void OnUpdateWindow()
    {
        var history = StatsRecorder.Instance?.History;
        // A missing recorder counts as 0 samples, the same number Refresh notes for the empty
        // history, so its absence does not cause endless redraws.
        if ((history?.Count ?? 0) != _shownSamples || _shownLocale != Localization.SelectedLocale) Refresh();
    }

    public void Refresh()
    {
        var history = StatsRecorder.Instance?.History ?? new StatsHistory();
        _shownSamples = history.Count;
        _shownLocale = Localization.SelectedLocale;
        // Every is the seconds between samples: 30 samples at 10 seconds are 300 seconds, shown as
        // 5 minutes.
        var minutes = (int)Math.Round(history.Count * history.Every / 60);
        if (Span.Exists()) Span.Text = Localization.Format("stats.span", minutes.ToString(CultureInfo.InvariantCulture));
        if (Empty.Exists()) Empty.SceneObject.SetActive(history.Count == 0);
        Plot(0, MoneyPlot, history.Money, minutes);
        // Income is held per sample and scaled to a minute: 50 earned in a 10 second sample is
        // drawn as 50 * 60 / 10 = 300.
        Plot(1, IncomePlot, history.Income.Select(i => i * 60 / history.Every).ToList(), minutes);
        Plot(2, LevelPlot, history.Level.Select(l => (double)l).ToList(), minutes);
        ShowKinds(history);
    }

    private void Plot(int index, UiPlot? plot, IReadOnlyList<double> values, int minutes)
    {
        // Also guards the lookup below, because _charts is empty until the layout is built.
        if (!plot.Exists()) return;
        // The values go in first, since ScaleMax is read afterwards for the label at the top of
        // the axis.
        plot.SetValues(values);
        var (_, top, left) = _charts[index];
        top.Text = Short(plot.ScaleMax);
        left.Text = values.Count == 0 ? "" : Localization.Format("stats.ago", minutes.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowKinds(StatsHistory history)
    {
        Kinds.Clear();
        // ToDictionary throws on a repeated key, so Totals has to return each kind once.
        var produced = StatsHistory.Totals(history.Produced).ToDictionary(p => p.Key, p => p.Total);
        var sold = StatsHistory.Totals(history.Sold).ToDictionary(p => p.Key, p => p.Total);
        // The union keeps kinds that were only produced or only sold, with 0 for the other total.
        // The larger total decides the rank: 10 produced and 90 sold comes before 50 and 40. Equal
        // ranks are ordered by key, so rows do not swap places between redraws.
        foreach (var key in produced.Keys.Union(sold.Keys)
                     .OrderByDescending(k => Math.Max(produced.GetValueOrDefault(k), sold.GetValueOrDefault(k)))
                     .ThenBy(k => k, StringComparer.Ordinal).Take(MAX_KINDS))
            Kinds.Add((key, produced.GetValueOrDefault(key), sold.GetValueOrDefault(key)));
        // Kinds is filled by now even without a layout; only the drawing is skipped.
        if (!_kindRows.Exists()) return;
        // Loops over a copy, because destroying a child may change the list being walked.
        foreach (var child in _kindRows.Children.ToArray()) child.Destroy();
        // Both bars of all rows share this scale, so their lengths can be compared across kinds.
        var max = UiPlot.NiceCeiling(Kinds.Count == 0 ? 0 : Kinds.Max(k => Math.Max(k.Produced, k.Sold)));
        const float row = 62;
        for (var i = 0; i < Kinds.Count; i++)
        {
            var (key, p, s) = Kinds[i];
            // Within a row the produced bar covers 2 to 24 and the sold bar 28 to 50, which leaves
            // 12 before the next row at 62.
            var y = i * row;
            var name = UiBuild.Label(_kindRows, "Name", new Vector2(0, y), new Vector2(250, 52), Localization.Get(key), 28,
                UiStyle.Text, UiTextAlignment.Left, Vector2.Zero);
            name.Wrapping = false;
            Bar(_kindRows, new Vector2(260, y + 2), p / max, _produced, p);
            Bar(_kindRows, new Vector2(260, y + 28), s / max, _sold, s);
        }
    }

    /// <summary>
    /// The share is the part of the full width to fill: 0.5 gives 210, while 0 still gives a sliver
    /// of 2. The number stands at a fixed place after the full width, so numbers line up whatever
    /// the bar's length. From x = 260 it ends at 260 + 420 + 12 + 110 = 802, the width of the rows
    /// area.
    /// </summary>
    private static void Bar(SceneObject parent, Vector2 at, double share, Rgba colour, long value)
    {
        const float width = 420;
        var bar = UiBuild.Panel(parent, "Bar", at, new Vector2(Math.Max(2f, (float)(width * share)), 22), colour, 4, Vector2.Zero);
        bar.RaycastTarget = false;
        UiBuild.Label(parent, "Value", at + new Vector2(width + 12, -2), new Vector2(110, 26), Short(value), 24,
            UiStyle.TextDim, UiTextAlignment.Left, Vector2.Zero).Wrapping = false;
    }

    /// <summary>Thousands as k and millions as M, enough for an axis.</summary>
    public static string Short(double value)
    {
        // The size without its sign picks the unit, so -25000 gives "-25k". Thousands are
        // shortened only from 10000 on: 9999 stays "9999" and 12345 becomes "12.3k".
        var a = Math.Abs(value);
        return a switch
        {
            >= 1e9 => (value / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "B",
            >= 1e6 => (value / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
            >= 1e4 => (value / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "k",
            _ => value.ToString("0.#", CultureInfo.InvariantCulture),
        };
    }

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("stats.title"), SIZE);
        var top = new Vector2(0.5f, 0);
        Span = UiBuild.Label(panel, "Span", new Vector2(0, 100), new Vector2(900, 44), "", 30, UiStyle.TextDim,
            UiTextAlignment.Center, top);
        // Keep these three calls in this order; each adds its entry to _charts, and Refresh
        // addresses them as 0, 1 and 2.
        MoneyPlot = Card(panel, "Money", new Vector2(-440, 160), "stats.money", UiStyle.Accent, PlotStyle.Steps);
        IncomePlot = Card(panel, "Income", new Vector2(440, 160), "stats.income", UiStyle.Positive, PlotStyle.Bars);
        LevelPlot = Card(panel, "Level", new Vector2(-440, 580), "stats.level", UiStyle.Button, PlotStyle.Steps);

        var kinds = UiBuild.Panel(panel, "KindsCard", new Vector2(440, 580), _card, UiStyle.PanelLight, UiStyle.RADIUS, top);
        Heading(kinds.SceneObject, "stats.kinds");
        Legend(kinds.SceneObject, new Vector2(-230, 20), _produced, "stats.produced");
        Legend(kinds.SceneObject, new Vector2(-40, 20), _sold, "stats.sold");
        _kindRows = UiBuild.Rect(kinds.SceneObject, "Rows", new Vector2(24, 80), new Vector2(_card.X - 48, _card.Y - 100),
            Vector2.Zero);

        Empty = UiBuild.Label(panel, "Empty", new Vector2(0, 100), new Vector2(1400, 44), Localization.Get("stats.empty"), 30,
            UiStyle.Text, UiTextAlignment.Center, top);
        // This replaces the position given above: at 540 the line lies across the gap between the
        // two rows of cards.
        Empty.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 540);
    }

    /// <summary>
    /// The plot area spans 110 to 820 across and 76 to 340 down. The scale labels sit in the strip
    /// to its left, and the time labels below it line up with its two edges.
    /// </summary>
    private UiPlot Card(SceneObject panel, string name, Vector2 pos, string key, Rgba colour, PlotStyle style)
    {
        var card = UiBuild.Panel(panel, name + "Card", pos, _card, UiStyle.PanelLight, UiStyle.RADIUS, new Vector2(0.5f, 0)).SceneObject;
        card.GetComponent<UiImage>()!.RaycastTarget = false;
        Heading(card, key);
        var area = UiBuild.Panel(card, name + "Plot", new Vector2(110, 76), new Vector2(_card.X - 140, _card.Y - 136),
            UiStyle.Track, 6, Vector2.Zero);
        area.RaycastTarget = false;
        var plot = area.SceneObject.AddComponent<UiPlot>();
        plot.Color = colour;
        plot.Style = style;
        var topLabel = UiBuild.Label(card, "Top", new Vector2(10, 64), new Vector2(92, 34), "", 26, UiStyle.TextDim,
            UiTextAlignment.Right, Vector2.Zero);
        // The bottom of the scale is a fixed "0"; only the top label is rewritten, from the plot's
        // ScaleMax.
        UiBuild.Label(card, "Zero", new Vector2(10, _card.Y - 84), new Vector2(92, 34), "0", 26, UiStyle.TextDim,
            UiTextAlignment.Right, Vector2.Zero);
        var left = UiBuild.Label(card, "From", new Vector2(110, _card.Y - 54), new Vector2(300, 36), "", 26, UiStyle.TextDim,
            UiTextAlignment.Left, Vector2.Zero);
        var now = UiBuild.Label(card, "Now", new Vector2(_card.X - 330, _card.Y - 54), new Vector2(300, 36), "", 26,
            UiStyle.TextDim, UiTextAlignment.Right, Vector2.Zero);
        now.SceneObject.AddComponent<LocalizedLabel>().Key = "stats.now";
        _charts.Add((plot, topLabel, left));
        return plot;
    }

    private static void Heading(SceneObject card, string key)
    {
        var label = UiBuild.Label(card, "Heading", new Vector2(24, 14), new Vector2(520, 50), "", 34, UiStyle.Text,
            UiTextAlignment.Left, Vector2.Zero);
        label.Wrapping = false;
        label.SceneObject.AddComponent<LocalizedLabel>().Key = key;
    }

    /// <summary>
    /// Positions count from the card's top right corner, hence the negative x. The swatch is set
    /// 140 to the left of the label's position, 10 clear of the label's width of 130.
    /// </summary>
    private static void Legend(SceneObject card, Vector2 pos, Rgba colour, string key)
    {
        var anchor = new Vector2(1, 0);
        UiBuild.Panel(card, "Swatch", pos + new Vector2(-140, 12), new Vector2(24, 24), colour, 4, anchor).RaycastTarget = false;
        var label = UiBuild.Label(card, "Legend", pos, new Vector2(130, 48), "", 26, UiStyle.TextDim, UiTextAlignment.Left, anchor);
        label.Wrapping = false;
        label.SceneObject.AddComponent<LocalizedLabel>().Key = key;
    }
}
