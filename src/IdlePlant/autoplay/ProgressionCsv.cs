/*
 * Builds the list of product kinds first, then writes the header and each row from that same list,
 * which keeps cells under their headings. The caller owns the writer: it is neither flushed nor
 * closed here.
 */
using System.Globalization;
using IdlePlant.Data;

namespace IdlePlant.Autoplay;

/// <summary>The progression as comma-separated values, one row per game minute, a column per product
/// kind for what was made and for what was sold.</summary>
public static class ProgressionCsv
{
    public const string FILE_NAME = "progression.csv";

    public static void Write(TextWriter writer, IReadOnlyList<ProgressionRow> rows, IEnumerable<ItemData> catalogItems)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(rows);
        // Kind also names the keys of Produced and Sold, so these names find their counts below.
        var kinds = catalogItems.Where(i => !i.DeliveryItem).Select(ProgressionRecorder.Kind).ToList();
        // Kinds the catalog did not yield still get columns, in ordinal order so the layout does
        // not hang on dictionary order.
        foreach (var kind in rows.SelectMany(r => r.Produced.Keys.Concat(r.Sold.Keys)).Distinct().Order(StringComparer.Ordinal))
            if (!kinds.Contains(kind)) kinds.Add(kind);

        var head = new List<string> { "minute", "money", "experience", "level", "income_per_minute", "open_tasks", "machines",
            "idle_machines", "full_stores" };
        head.AddRange(kinds.Select(k => "produced_" + k));
        head.AddRange(kinds.Select(k => "sold_" + k));
        writer.WriteLine(string.Join(',', head));
        foreach (var r in rows)
        {
            // Same order as the fixed headings above; change both together.
            var cells = new List<string>
            {
                Text(r.Minute), Text(r.Money), Text(r.Experience), Text(r.Level), Text(r.IncomePerMinute), Text(r.OpenTasks),
                Text(r.Machines), Text(Math.Round(r.IdleMachines, 3)), Text(r.FullStores),
            };
            // A kind absent from a minute writes 0, keeping rows equally long.
            cells.AddRange(kinds.Select(k => Text(r.Produced.GetValueOrDefault(k))));
            cells.AddRange(kinds.Select(k => Text(r.Sold.GetValueOrDefault(k))));
            writer.WriteLine(string.Join(',', cells));
        }
    }

    /// <summary>
    /// Invariant culture keeps 1.5 from becoming "1,5", which would split into two cells.
    /// </summary>
    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
