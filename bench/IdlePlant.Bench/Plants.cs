using IdlePlant.Core;
using IdlePlant.Debug;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Bench;

/// <summary>The plant sizes the bench measures, each a seeded world of the shipped content on an in-memory store.</summary>
public enum PlantSize
{
    /// <summary>A new game: one room, no machine.</summary>
    New,

    /// <summary>The shipped map grown: six rooms, a machine on each of the 21 places, 8 workers and 8 loaders.</summary>
    Developed,

    /// <summary>A generated map of 60 rooms, 240 machines, 150 workers and 150 loaders.</summary>
    Large,
}

public static class Plants
{
    public const int LARGE_ROOMS = 60;
    public const int LARGE_CREW = 150;
    public const int DEVELOPED_CREW = 8;

    /// <summary>Builds <paramref name="size"/>, started up and grown, on a new store (or <paramref name="store"/>).</summary>
    public static GameScene Build(PlantSize size, IPreferences? store = null, int seed = World.DEFAULT_SEED)
    {
        var content = Content(size);
        Log.Logged -= Report;
        Log.Logged += Report;
        var scene = GameSetup.Build(new World(seed) { Headless = true }, new GameStartOptions(content, Path.GetTempPath(), store ?? new MemoryPreferences()));
        PlantBuilder.StartUp(scene);
        if (size == PlantSize.Developed) PlantBuilder.Develop(scene, DEVELOPED_CREW);
        if (size == PlantSize.Large) PlantBuilder.Develop(scene, LARGE_CREW);
        return scene;
    }

    /// <summary>The content folder the plant of <paramref name="size"/> is built from.</summary>
    public static string Content(PlantSize size) => size == PlantSize.Large ? LargeContent() : ShippedContent;

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A copy of the shipped content whose map has <see cref="LARGE_ROOMS"/> rooms, made once per process.</summary>
    private static string LargeContent()
    {
        if (_large is not null) return _large;
        var dir = Path.Combine(Path.GetTempPath(), $"idleplant-bench-{Environment.ProcessId}");
        foreach (var file in Directory.EnumerateFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        var map = Path.Combine(dir, GameSetup.MAP_FILE);
        File.WriteAllText(map, PlantBuilder.LargeMap(File.ReadAllText(map), LARGE_ROOMS));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(dir, recursive: true);
        return _large = dir;
    }

    private static string? _large;

    private static void Report(LogEntry e)
    {
        if (e.Level >= LogLevel.Error) Console.Error.WriteLine($"{e.Level}: {e.Message}");
    }
}
