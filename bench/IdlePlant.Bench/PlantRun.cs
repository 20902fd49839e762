/*
 * Parses the options, measures each chosen plant size in turn and prints the results twice, as a
 * table and as JSON lines. Measure does the work: it builds and warms up a plant, clears the heap,
 * then drives single frames while comparing the thread's allocation counter around each one. All
 * sizes are measured before anything is printed, so console output does not fall between them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace IdlePlant.Bench;

/// <summary>The plain measurement: a plant warmed up, then stepped in 60 fps frames on one thread, with game
/// seconds per wall second, the time and bytes of a frame and the collections in that stretch.</summary>
public static class PlantRun
{
    private const float FRAME = 1f / 60;

    public const string USAGE =
        "plant [--size new|developed|large|all] [--seconds N] [--warmup N]\n" +
        "  steps the plant (default large, the generated 60-room plant) for N game seconds (default 300)\n" +
        "  after a warm-up (default 60) and prints a table and one JSON line per size; \"0-byte frames\" is the share\n" +
        "  of frames that allocated nothing (the others spawn or plan something: a truck, an item, a task)";

    public static int Run(string[] args)
    {
        var sizes = new List<PlantSize> { PlantSize.Large };
        double seconds = 300, warmup = 60;
        for (var i = 0; i < args.Length; i++)
        {
            // An option in last place gets an empty value, which the parse calls below reject with
            // an exception; only unknown options lead to the usage text.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--size":
                    sizes = value == "all" ? Enum.GetValues<PlantSize>().ToList() : [Enum.Parse<PlantSize>(value, ignoreCase: true)];
                    i++;
                    break;
                case "--seconds":
                    seconds = double.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--warmup":
                    warmup = double.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(USAGE);
                    return 2;
            }
        }
        var results = sizes.Select(s => Measure(s, seconds, warmup)).ToList();
        Console.WriteLine($"{"plant",-10} {"components",10} {"game s/wall s",14} {"µs/frame",10} {"bytes/frame",12} {"0-byte frames",14} {"gen0",6} {"gen1",6} {"gen2",6}");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Plant,-10} {r.Components,10} {r.GameSecondsPerWallSecond,14:F0} {r.MicrosecondsPerFrame,10:F1} {r.BytesPerFrame,12:F0} {r.SilentFramesPercent,13:F1}% {r.Gen0,6} {r.Gen1,6} {r.Gen2,6}"));
        foreach (var r in results) Console.WriteLine(JsonSerializer.Serialize(r));
        return 0;
    }

    /// <summary>
    /// Serialised as it stands, so property names are the keys of the JSON lines.
    /// </summary>
    public sealed record Result(string Plant, int Components, double GameSeconds, double WallSeconds,
        double GameSecondsPerWallSecond, double MicrosecondsPerFrame, double BytesPerFrame, double SilentFramesPercent,
        int Gen0, int Gen1, int Gen2);

    private static Result Measure(PlantSize size, double seconds, double warmup)
    {
        var scene = Plants.Build(size);
        var world = scene.World;
        world.Step(warmup, 60);
        // Rounded up so that the stretch covers at least the requested time. The float frame is
        // slightly longer than 1/60, so 300 seconds divide to just under 18000 and become 18000
        // frames.
        var frames = (long)Math.Ceiling(seconds / FRAME);
        // The second collection takes what the finalizers released. All this happens before the
        // counters are read, which keeps warm-up garbage and these forced collections out of the
        // result.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        long silent = 0;
        for (long i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(FRAME);
            // An unchanged counter means that the frame allocated nothing on this thread.
            if (GC.GetAllocatedBytesForCurrentThread() == before) silent++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        // The variable held the starting reading and from here on holds the difference.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Uses the time really simulated, not the time requested, since the frame count was
        // rounded up.
        var game = frames * (double)FRAME;
        // For example, 18000 frames in 3 wall seconds give 100 game seconds per wall second and
        // 166.67 microseconds per frame.
        return new Result(size.ToString().ToLowerInvariant(), world.ComponentCount, Math.Round(game, 3), Math.Round(wall, 3),
            Math.Round(game / wall, 1), Math.Round(wall * 1e6 / frames, 2), Math.Round((double)bytes / frames, 1),
            Math.Round(100.0 * silent / frames, 1),
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
    }
}
