/*
 * Builds the large plant once and saves it over and over into two stores, measuring the bytes
 * allocated on the calling thread. Run first checks through SaveCount that the saves went through,
 * then prints the figures and turns them into an exit code: 0 when clean of allocations, 1 on a
 * failed measurement, 2 on bad arguments.
 */
using System.Globalization;
using System.Text.Json;
using IdlePlant.Persistence;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>`save`: the bytes each full save of the 60-room plant allocates once warm, into the in-memory store
/// and into the player's SQLite store. A save runs on every delivery, so either allocating anything fails the run.</summary>
public static class SaveRun
{
    public const string USAGE =
        "save [--count N]\n" +
        "  saves the 60-room plant N times (default 20, after 5 not counted) into each store, prints the bytes\n" +
        "  allocated per save and fails when a warm save allocates anything";

    /// <summary>
    /// Used both by the warm-up loop and by the expected number of saves, which must agree.
    /// </summary>
    private const int WARM_UP = 5;

    public static int Run(string[] args)
    {
        var count = 20;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--count" && i + 1 < args.Length) count = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine(USAGE);
                return 2;
            }
        }
        var memory = new MemoryPreferences();
        Plants.Build(PlantSize.Large, memory).World.Step(60, 60);
        var folder = Directory.CreateTempSubdirectory("idleplant-save-").FullName;
        try
        {
            // Disposed on leaving the try block, before the finally deletes the folder that holds
            // its database file.
            using var sqlite = new SqlitePreferences(Path.Combine(folder, "prefs.db"));
            var stores = new (string Name, IPreferences Store)[] { ("memory", memory), ("sqlite", sqlite) };
            var saves = SaveLoadController.SaveCount;
            var perSave = stores.ToDictionary(s => s.Name, s => BytesPerSave(s.Store, count));
            // ToDictionary has already run every save by now. With the default count, 2 stores
            // times 20 + 5 saves must raise the counter by exactly 50; otherwise the byte figures
            // would describe saves that did not happen.
            if (SaveLoadController.SaveCount - saves != stores.Length * (count + WARM_UP))
            {
                Console.Error.WriteLine("Some saves did not reach the store; see the log above.");
                return 1;
            }
            var kb = memory.GetString(SaveLoadController.SAVE_KEY).Length / 1024;
            Console.WriteLine($"60-room plant, a {kb} KB document, {count} warm saves into each store");
            foreach (var (name, bytes) in perSave) Console.WriteLine($"{name,-8} {bytes,10:F1} bytes per save");
            Console.WriteLine(JsonSerializer.Serialize(new { count, documentKb = kb, bytesPerSave = perSave }));
            if (perSave.Values.Any(b => b > 0))
            {
                Console.Error.WriteLine("A warm save allocated memory; it should allocate nothing.");
                return 1;
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Redirects the static store, which stays set afterwards, and saves WARM_UP times before the
    /// first reading so that one-time allocations are left out. The result is a mean: 1000 bytes
    /// over 20 saves give 50.
    /// </summary>
    private static double BytesPerSave(IPreferences store, int count)
    {
        Prefs.Store = store;
        for (var i = 0; i < WARM_UP; i++) SaveLoadController.Save();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++) SaveLoadController.Save();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }
}
