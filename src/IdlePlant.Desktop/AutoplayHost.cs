/*
 * Attaches the automatic player to a built scene, plays the requested game time and reports on
 * what its recorder collected. Progress and the readable figures go to standard error, which
 * leaves standard output to the single JSON summary. With a report folder it also writes the
 * progression as CSV, the journal and a chart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IdlePlant.Autoplay;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Desktop;

/// <summary>The designers' balance run: the headless player plays the game for a stretch of game time; the
/// summary is the one the plain headless run prints, and the report folder gets the progression.</summary>
internal static class AutoplayHost
{
    private const double PROGRESS_EVERY_WALL_SECONDS = 5;
    public const string JOURNAL_FILE = "purchases.txt";

    public static int Run(World world, GameScene scene, double seconds, string? reportDir, int seed)
    {
        // Done before playing, so an unusable folder ends the run with exit code 1 at once instead
        // of after the whole game.
        if (reportDir is not null)
        {
            try
            {
                Directory.CreateDirectory(reportDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"IdlePlant: cannot write the report into '{reportDir}': {e.Message}");
                return 1;
            }
        }
        var run = AutoplayRun.Attach(scene);
        var clock = Stopwatch.StartNew();
        var nextProgress = PROGRESS_EVERY_WALL_SECONDS;
        AutoplayRun.Play(world, seconds, Simulation.FRAME, () =>
        {
            if (clock.Elapsed.TotalSeconds < nextProgress) return;
            // Moves by a fixed step, not from the current time: if the first call past 5 seconds
            // comes at 12, the mark becomes 10 and the next call prints again.
            nextProgress += PROGRESS_EVERY_WALL_SECONDS;
            // Before the first recorded row this is null, and the figures print as blanks.
            var last = run.Recorder.Rows.LastOrDefault();
            Console.Error.WriteLine($"played {world.Time.Time:F0} of {seconds:F0} s: level {last?.Level}, money {last?.Money:F0}, " +
                $"income {last?.IncomePerMinute:F0}/min");
        });
        // Finishes the run before its rows and journal are read for the figures and the report.
        run.Finish();
        Application.RaiseQuitting();
        var wall = clock.Elapsed.TotalSeconds;

        var figures = ProgressionFigures.Of(run.Recorder.Rows);
        // A level without a recorded minute prints as a dash.
        Console.Error.WriteLine("levels 5/10/15 at minute: " + string.Join(" / ", figures.MinuteOfLevel.Values.Select(m => m?.ToString(CultureInfo.InvariantCulture) ?? "-")));
        Console.Error.WriteLine("income per hour: " + string.Join(" ", figures.IncomeOfHour.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
        Console.Error.WriteLine("idle machine-minutes per hour: " + string.Join(" ", figures.IdleMachineMinutesOfHour.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
        if (reportDir is not null)
        {
            // The using block flushes and closes the CSV before the other report files are
            // written.
            using (var csv = new StreamWriter(Path.Combine(reportDir, ProgressionCsv.FILE_NAME)))
                ProgressionCsv.Write(csv, run.Recorder.Rows, DataController.Instance.GetDatas<ItemData>());
            File.WriteAllLines(Path.Combine(reportDir, JOURNAL_FILE), run.Player.Journal);
            ProgressionChart.Save(run.Recorder.Rows, Path.Combine(reportDir, ProgressionChart.FILE_NAME),
                $"Headless player, seed {seed}, {seconds / 3600:0.##} game hours");
        }
        Console.WriteLine(JsonSerializer.Serialize(RunSummary.Of(scene, wall)));
        return 0;
    }
}
