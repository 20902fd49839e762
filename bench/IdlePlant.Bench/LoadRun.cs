/*
 * Grows the large plant once, keeps its save in memory, and loads that save repeatedly into fresh
 * scenes. Run passes four stages through Time, which records milliseconds and allocated bytes
 * under the stage's name, and Summary reduces each list to one table row. Every scene is dropped
 * before the next is built, and garbage collections are counted around the two frames only. The
 * results go out as a table and as one JSON line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>`load`: the plain measurement of a load of the 60-room plant's save, many times over, by stage. Each
/// time a scene is built from the content over the save (not timed), then its first frame (the load: wallet,
/// document read, parsed, checked and the plant rebuilt) and its second (which starts what the load built)
/// are timed; the document's parse and check are also timed alone. A shared machine disturbs single runs, so
/// the least, the median and the largest time are shown.</summary>
public static class LoadRun
{
    public const string USAGE =
        "load [--count N] [--headless]\n" +
        "  loads the 60-room plant's save N times (default 40, after 5 untimed) into a scene built from the content\n" +
        "  and prints the time of each stage (least, median, largest), the bytes allocated and the collections";

    /// <summary>
    /// The three times describe single runs, while AllocatedMb is the mean over the kept runs. The
    /// records are serialised in the JSON line, so property names are output keys.
    /// </summary>
    public sealed record Stage(string Name, double MinMs, double MedianMs, double MaxMs, double AllocatedMb);

    /// <summary>
    /// Returns 0 after a measurement and 2, with the usage text, on an argument it does not accept.
    /// </summary>
    public static int Run(string[] args)
    {
        var count = 40;
        var headless = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes a trailing --count without a number fall through to the usage
                // text instead of reading past the array.
                case "--count" when i + 1 < args.Length:
                    count = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--headless":
                    headless = true;
                    break;
                default:
                    Console.Error.WriteLine(USAGE);
                    return 2;
            }
        }
        var store = new MemoryPreferences();
        var grown = Plants.Build(PlantSize.Large, store);
        grown.World.Step(60, 60);
        SaveLoadController.Save();
        var text = store.GetString(SaveLoadController.SAVE_KEY);
        var catalog = DataController.Instance;
        // Built while the grown plant is still up, because it takes the player data and the
        // catalog from the controllers' current instances. The lambdas keep using this catalog
        // after the plant is dropped.
        var check = new SaveCheck(UpgradeController.Instance!.PlayerData, id => catalog.GetData<ItemData>(id) is not null,
            id => catalog.GetData<MachineData>(id) is not null);
        Drop(grown);

        var content = Plants.Content(PlantSize.Large);
        // The keys are both the printed stage names and the lookups used in the loop below, so a
        // renamed stage must change in both places.
        var timed = new Dictionary<string, List<(double Ms, long Bytes)>>
        {
            ["parse"] = new(), ["check"] = new(), ["frame 1: the load"] = new(), ["frame 2: starts what it built"] = new(),
        };
        int g0 = 0, g1 = 0, g2 = 0;
        const int UNTIMED = 5;
        // With the default count of 40 the loop runs 45 times: rounds 0 to 4 do the full work but
        // record nothing, and 5 to 44 are kept.
        for (var i = 0; i < count + UNTIMED; i++)
        {
            var keep = i >= UNTIMED;
            var parsed = Time(timed["parse"], keep, () => SaveJson.Read(text));
            Time(timed["check"], keep, () =>
            {
                // One check object serves all rounds, so its list is emptied first and the count
                // covers this pass alone.
                check.Changes.Clear();
                check.Apply(parsed);
                return check.Changes.Count;
            });
            Prefs.Store = store;
            var scene = GameSetup.Build(new World { Headless = headless }, new GameStartOptions(content, Path.GetTempPath(), store));
            // Read after the scene is built, so collections caused by the build, the parse or the
            // check stay out of the totals.
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            Time(timed["frame 1: the load"], keep, () => Frame(scene));
            Time(timed["frame 2: starts what it built"], keep, () => Frame(scene));
            if (keep)
            {
                g0 += GC.CollectionCount(0) - c0;
                g1 += GC.CollectionCount(1) - c1;
                g2 += GC.CollectionCount(2) - c2;
            }
            Drop(scene);
            // As after each benchmark iteration: the last scene's garbage does not fall on the next load.
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        var stages = timed.Select(t => Summary(t.Key, t.Value)).ToList();
        Console.WriteLine($"60-room plant, {(headless ? "headless" : "window")} world, {count} loads of a {text.Length / 1024} KB document");
        Console.WriteLine($"{"stage",-32} {"least ms",9} {"median ms",10} {"largest ms",11} {"MB",7}");
        foreach (var s in stages)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name,-32} {s.MinMs,9:F2} {s.MedianMs,10:F2} {s.MaxMs,11:F2} {s.AllocatedMb,7:F2}"));
        Console.WriteLine($"collections during the two frames of {count} loads: gen0 {g0}, gen1 {g1}, gen2 {g2}");
        Console.WriteLine(JsonSerializer.Serialize(new { headless, count, stages, gen0 = g0, gen1 = g1, gen2 = g2 }));
        return 0;
    }

    /// <summary>
    /// The returned 0 carries no meaning; it lets a frame fit the Func that Time expects.
    /// </summary>
    private static int Frame(GameScene scene)
    {
        scene.World.Frame(1f / 60);
        return 0;
    }

    /// <summary>
    /// Runs the work whether or not the sample is kept, so the untimed rounds warm the same path.
    /// The elapsed time is read before the sample is added to the list, and the bytes are those
    /// allocated on the calling thread only.
    /// </summary>
    private static T Time<T>(List<(double Ms, long Bytes)> into, bool keep, Func<T> work)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var result = work();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (keep) into.Add((ms, GC.GetAllocatedBytesForCurrentThread() - bytes));
        return result;
    }

    /// <summary>
    /// Needs at least one run. The median is the element at Count / 2 of the sorted times, so 40
    /// runs give index 20, the upper of the two middle values.
    /// </summary>
    private static Stage Summary(string name, List<(double Ms, long Bytes)> runs)
    {
        var ms = runs.Select(r => r.Ms).Order().ToList();
        return new Stage(name, Math.Round(ms[0], 2), Math.Round(ms[ms.Count / 2], 2), Math.Round(ms[^1], 2),
            Math.Round(runs.Average(r => r.Bytes) / (1024.0 * 1024), 2));
    }

    private static void Drop(GameScene scene)
    {
        // Walks a snapshot, since destroying a root can change the collection being enumerated.
        foreach (var root in scene.World.Roots.ToArray()) scene.World.DestroyImmediate(root);
    }
}
