/*
 * Plays ten seeds in child processes and turns their verdicts into one test result. A child is
 * this same test assembly run with the seed and hours in environment variables; SoakChild sees
 * them as the module loads, plays, prints one JSON line and exits before anything else runs. The
 * parent starts the children in parallel, reads that line back, and gathers the faults of the
 * seeds so that one failure message can name several of them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IdlePlant.Autoplay;
using Xunit.Abstractions;

namespace IdlePlant.Tests.Autoplay;

/// <summary>The headless player from a new game, ten seeds at once, each in a process of its own: the plant
/// never jams: four game hours a seed, and a shorter run of the first hour, or of the hours that
/// <see cref="SoakChild.HOURS_VARIABLE"/> asks for.</summary>
[Trait("Category", "Slow")]
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Also the length of the result array and the upper limit of children running at once; the
    /// seeds are 1 to this number.
    /// </summary>
    public const int SEEDS = 10;

    // Far above the few minutes a seed takes, so only a hung child reaches it.
    private static readonly TimeSpan _childTimeout = TimeSpan.FromMinutes(45);

    [Fact]
    public void Four_game_hours_of_ten_seeds_keep_selling_jam_no_store_and_end_with_every_booking_owned_and_no_count_below_zero() =>
        Soak(4);

    /// <summary>
    /// The environment variable changes the length of this run only; the four-hour test passes its
    /// own number.
    /// </summary>
    [Fact]
    public void The_first_game_hour_of_ten_seeds_keeps_selling_jams_no_store_and_ends_with_every_booking_owned() =>
        Soak(HoursAsked() ?? 1);

    private void Soak(double hours)
    {
        // Each worker writes only the slot of its own index, so no lock is needed and the results
        // stay in seed order.
        var verdicts = new (int Seed, SoakVerdict? Verdict, string Trouble)[SEEDS];
        // Each seed is one busy thread; leave a third of the machine to the rest.
        var parallel = Math.Clamp(Environment.ProcessorCount * 2 / 3, 1, SEEDS);
        // With 8 processors 5 children run at once; with 1 the division gives 0, which the clamp
        // lifts to 1.
        Parallel.For(0, SEEDS, new ParallelOptions { MaxDegreeOfParallelism = parallel },
            i => verdicts[i] = Run(i + 1, hours));

        var faults = new List<string>();
        foreach (var (seed, verdict, trouble) in verdicts)
        {
            // A child that hung or crashed becomes a fault line instead of an exception, so the
            // seeds after it are still reported.
            if (verdict is null)
            {
                faults.Add($"seed {seed}: {trouble}");
                continue;
            }
            output.WriteLine($"seed {seed}: {verdict.Minutes} min, sold {verdict.Sold}, levels 5/10/15 at minute " +
                string.Join("/", verdict.Figures.MinuteOfLevel.Values.Select(m => m?.ToString(CultureInfo.InvariantCulture) ?? "-")) +
                ", income per hour " + string.Join(" ", verdict.Figures.IncomeOfHour.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))) +
                ", idle machine-minutes per hour " + string.Join(" ", verdict.Figures.IdleMachineMinutesOfHour.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
            // One minute of slack is allowed: four hours need at least 239 recorded minutes. A
            // shorter run fails at once, since few faults in it would prove little.
            Assert.True(verdict.Minutes >= hours * 60 - 1, $"seed {seed} played {verdict.Minutes} minutes");
            var found = verdict.Faults().ToList();
            // A jammed plant can repeat itself, so a seed lists four faults and counts the rest:
            // six found give four lines and "and 2 more".
            faults.AddRange(found.Take(4).Select(f => $"seed {seed}: {f}"));
            if (found.Count > 4) faults.Add($"seed {seed}: and {found.Count - 4} more");
        }
        Assert.True(faults.Count == 0, $"{hours} game hours a seed:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Null when the variable is unset or empty, which lets the caller choose its default. Text
    /// that is not a number throws.
    /// </summary>
    private static double? HoursAsked() =>
        Environment.GetEnvironmentVariable(SoakChild.HOURS_VARIABLE) is { Length: > 0 } asked
            ? double.Parse(asked, CultureInfo.InvariantCulture)
            : null;

    /// <summary>
    /// Blocks its worker until the child ends. A null verdict comes with the reason in the last
    /// field; otherwise that field is empty.
    /// </summary>
    private static (int, SoakVerdict?, string) Run(int seed, double hours)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        // The assembly is run as a program, and its module initializer does the work when the seed
        // variable below is set.
        info.ArgumentList.Add(typeof(SoakChild).Assembly.Location);
        info.Environment[SoakChild.SEED_VARIABLE] = seed.ToString(CultureInfo.InvariantCulture);
        info.Environment[SoakChild.HOURS_VARIABLE] = hours.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("The soak child did not start.");
        // Both streams are drained while the child runs. Waiting first could deadlock, as a child
        // blocks once a pipe it writes to is full.
        var error = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(_childTimeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (seed, null, $"still playing after {_childTimeout.TotalMinutes} minutes: stopped");
        }
        // The verdict is the last line the child prints, so log lines written to the console
        // before it do no harm.
        var last = text.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        if (child.ExitCode != 0 || last is null)
            return (seed, null, $"exit {child.ExitCode}: {error.Result.Trim()}");
        return (seed, JsonSerializer.Deserialize<SoakVerdict>(last), "");
    }

    /// <summary>
    /// Prefers the host named in the environment if that file exists, then the current process if
    /// it is dotnet itself, and last the one on the search path. A test runner with an executable
    /// of its own could not run "exec".
    /// </summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
