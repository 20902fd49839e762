/*
 * Shows a finished away report as a fixed page. Init does all the work in one pass: it builds the
 * frame, gathers label and value pairs into a list, lays them out as rows, then adds the note on
 * how the time was reckoned and the Ok button. Nothing is refreshed afterwards, so the report must
 * be complete when it is passed in.
 */
using System.Numerics;
using CurrencySystem;
using IdlePlant.Away;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>What the plant did while the game was closed: time away, money and experience earned, items
/// made and sold, levels reached, and which part was run exactly and which estimated.</summary>
public class WindowAwayReport : WindowBase
{
    private static readonly Vector2 _size = new(1100, 860);

    public AwayReport? Report { get; private set; }

    /// <summary>
    /// Meant for one call per window, since each call adds another frame with its own labels.
    /// </summary>
    public void Init(AwayReport report)
    {
        Report = report;
        var panel = BuildFrame(Localization.Get("away.report.title"), _size);
        UiBuild.Label(panel, "Away", new Vector2(0, 120), new Vector2(_size.X - 120, 60),
            Localization.Format("away.report.time", AwayText.Duration(report.AwaySeconds)), 40, UiStyle.Text,
            UiTextAlignment.Center, new Vector2(0.5f, 0));
        // Collected before any label is made, so an optional row needs no position of its own.
        var rows = new List<(string Label, string Value)>
        {
            (Localization.Get("away.report.money"), "+" + report.Money.ToFormattedString()),
            (Localization.Get("away.report.experience"), "+" + report.Experience.ToFormattedString()),
            (Localization.Get("away.report.made"), report.ItemsProduced.ToString(System.Globalization.CultureInfo.CurrentCulture)),
            (Localization.Get("away.report.sold"), report.ItemsSold.ToString(System.Globalization.CultureInfo.CurrentCulture)),
        };
        // Left out when no level was gained: from 3 to 5 adds a fifth row, from 3 to 3 adds none.
        if (report.LevelTo > report.LevelFrom)
            rows.Add((Localization.Get("away.report.levels"), Localization.Format("away.report.levelsValue", report.LevelFrom, report.LevelTo)));
        for (var i = 0; i < rows.Count; i++)
        {
            // Tops fall at 210, 292, 374 and 456, with the levels row at 538.
            var y = 210 + i * 82;
            UiBuild.Label(panel, "Label" + i, new Vector2(90, y), new Vector2(560, 70), rows[i].Label, 40, UiStyle.TextDim,
                UiTextAlignment.Left, new Vector2(0, 0));
            // Anchored to the right edge, so the negative x is an inset that mirrors the label's
            // 90 on the left.
            UiBuild.Label(panel, "Value" + i, new Vector2(-90, y), new Vector2(380, 70), rows[i].Value, 44, UiStyle.Accent,
                UiTextAlignment.Right, new Vector2(1, 0));
        }
        // An estimated report names both durations, the simulated and the estimated; otherwise one
        // fixed sentence is enough.
        var how = report.Estimated
            ? Localization.Format("away.report.estimated", AwayText.Duration(report.SimulatedSeconds), AwayText.Duration(report.EstimatedSeconds))
            : Localization.Get("away.report.exact");
        UiBuild.Label(panel, "How", new Vector2(0, -170), new Vector2(_size.X - 140, 90), how, 30, UiStyle.TextDim,
            UiTextAlignment.Center, new Vector2(0.5f, 1));
        // Does the same as the frame's × control, and Close ignores a second press during the
        // fade.
        UiBuild.Button(panel, "Ok", new Vector2(0, -40), new Vector2(360, 100), Localization.Get("away.report.ok"),
            UiStyle.Positive, new Vector2(0.5f, 1), 44).OnClick += Close;
    }
}
