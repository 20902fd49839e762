using System.Diagnostics;
using System.Text.Json;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Desktop;

/// <summary>The designers' headless run: the game without a window, stepped in fixed frames as fast as the
/// machine allows, saved at the end as a quit saves, with a one-object JSON summary on standard output.</summary>
internal static class Simulation
{
    public const float FRAME = 1f / 60;
    private const double PROGRESS_EVERY_WALL_SECONDS = 2;

    public static int Run(World world, GameScene scene, double seconds)
    {
        world.Headless = true;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var frames = (long)Math.Ceiling(seconds / FRAME);
        var nextProgress = PROGRESS_EVERY_WALL_SECONDS;
        for (long i = 0; i < frames; i++)
        {
            world.Frame(FRAME);
            if (scene.Boot.State == BootState.Failed)
            {
                // Running on would only step a dead world and report its zeros as a result.
                Console.Error.WriteLine($"IdlePlant: {scene.Boot.Failure}");
                return 1;
            }
            if (clock.Elapsed.TotalSeconds < nextProgress) continue;
            nextProgress += PROGRESS_EVERY_WALL_SECONDS;
            Console.Error.WriteLine($"simulated {world.Time.Time:F0} of {seconds:F0} s, money {CurrencyController.Instance.MainAccount.Amount:F0}");
        }
        var stepped = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Application.RaiseQuitting();
        var summary = RunSummary.Of(scene, clock.Elapsed.TotalSeconds);
        // The cost of the frames alone, without the closing save.
        summary["microsecondsPerFrame"] = frames > 0 ? Math.Round(stepped * 1e6 / frames, 2) : 0;
        summary["bytesPerFrame"] = frames > 0 ? Math.Round((double)allocated / frames, 1) : 0;
        Console.WriteLine(JsonSerializer.Serialize(summary));
        return 0;
    }
}
