/*
 * Grows one plant, saves it, then replays each requested absence three ways from that save: to the
 * end, cut after 8 seconds of wall time, and cut after ten simulated minutes. Run prints a
 * Markdown row per absence, and CatchUp builds a fresh world for each replay. The replay to the
 * end is the reference that Error measures the two estimates against.
 */
using System.Diagnostics;
using System.Globalization;
using IdlePlant.Away;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>`away`: how long the developed plant takes to catch up on hours away, and how far the estimate
/// of a catch-up cut short lands from the exact one. The plant is grown and run for ten minutes, saved, and
/// each catch-up starts from a copy of that store.</summary>
public static class AwayRun
{
    public static int Run(string[] args)
    {
        var hours = args.Length > 0 ? args.Select(a => double.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, 2, 4];
        var stored = new MemoryPreferences();
        var scene = Plants.Build(PlantSize.Developed, stored);
        scene.World.Step(600);
        SaveLoadController.Save();
        Console.WriteLine("| away | exact: wall s | money | sold | cut at 8 s wall: run | money | sold | error money, sold | skipped after 10 min: money, sold | error money, sold |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var h in hours)
        {
            var (exactWall, exact) = CatchUp(stored, h * 3600, wallLimit: double.PositiveInfinity);
            var (_, cut) = CatchUp(stored, h * 3600, wallLimit: 8);
            // The simulated-time limit does not depend on how fast the machine is, unlike the
            // 8-second cut above.
            var (_, skipped) = CatchUp(stored, h * 3600, wallLimit: double.PositiveInfinity, runSeconds: 600);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {h} h | {exactWall:F1} | {exact.Money:F0} | {exact.ItemsSold} | {cut.SimulatedSeconds / 60:F0} min | {cut.Money:F0} | {cut.ItemsSold} | {Error(cut.Money, exact.Money)}, {Error(cut.ItemsSold, exact.ItemsSold)} | {skipped.Money:F0}, {skipped.ItemsSold} | {Error(skipped.Money, exact.Money)}, {Error(skipped.ItemsSold, exact.ItemsSold)} |"));
        }
        return 0;
    }

    private static (double Wall, AwayReport Report) CatchUp(MemoryPreferences stored, double seconds, double wallLimit,
        double runSeconds = double.PositiveInfinity)
    {
        var store = new MemoryPreferences();
        // Each replay gets its own copy of the entries, so what one stores cannot become the
        // starting point of the next.
        foreach (var key in stored.Keys) store.SetString(key, stored.GetString(key));
        var world = new World(World.DEFAULT_SEED) { Headless = true };
        GameSetup.Build(world, new GameStartOptions(Plants.Content(PlantSize.Developed), Path.GetTempPath(), store));
        var catchUp = new AwayCatchUp(world, seconds, DateTimeOffset.UnixEpoch);
        var clock = Stopwatch.StartNew();
        // The limits are tested only between slices, so a run can pass them by the slice in
        // progress. After FinishByEstimate the loop still calls Advance, and only its true result
        // ends the run.
        while (!catchUp.Advance(600))
            if (clock.Elapsed.TotalSeconds > wallLimit || catchUp.SimulatedSeconds >= runSeconds) catchUp.FinishByEstimate();
        return (clock.Elapsed.TotalSeconds, catchUp.Report!);
    }

    /// <summary>
    /// Signed relative error: 90 against an exact 100 gives -10.0%. An exact zero has no ratio and
    /// prints a dash.
    /// </summary>
    private static string Error(double estimate, double exact) =>
        exact == 0 ? "-" : ((estimate - exact) / exact).ToString("+0.0%;-0.0%", CultureInfo.InvariantCulture);
}
