using IdlePlant.Platform.Scene;

namespace IdlePlant.Autoplay;

/// <summary>What a long headless run proved about the plant: it kept selling, no store jammed, and at the
/// end every booking belonged to an open task and no count was below zero.</summary>
public sealed record SoakVerdict(int Minutes, long Sold, int? SilentWindowFrom, List<string> Stuck, List<string> Audit,
    List<string> Errors, ProgressionFigures Figures)
{
    /// <summary>The plant gets this long to start selling.</summary>
    public const int FIRST_MINUTES = 10;

    /// <summary>Every stretch of this many minutes after the start sells something.</summary>
    public const int WINDOW_MINUTES = 10;

    public bool Sound => SilentWindowFrom is null && Stuck.Count == 0 && Audit.Count == 0 && Errors.Count == 0;

    public static SoakVerdict Of(AutoplayRun run, World world, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(run);
        var rows = run.Recorder.Rows;
        return new SoakVerdict(rows.Count, rows.Sum(r => r.SoldTotal),
            ProgressionFigures.FirstWindowWithoutSales(rows, FIRST_MINUTES, WINDOW_MINUTES),
            [.. run.Watch.Stuck], SoakWatch.Audit(world), errors, ProgressionFigures.Of(rows));
    }

    public IEnumerable<string> Faults()
    {
        if (SilentWindowFrom is { } m) yield return $"no sale from minute {m} to {m + WINDOW_MINUTES}";
        foreach (var s in Stuck) yield return "stuck: " + s;
        foreach (var a in Audit) yield return "ledger: " + a;
        foreach (var e in Errors) yield return "error logged: " + e;
    }
}
