using IdlePlant.Away;
using IdlePlant.Core;
using IdlePlant.Debug;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Desktop;

public static class Program
{
    // A lock or a passing I/O fault on the store is given a few short tries before the player is told.
    private const int STORE_TRIES = 3;
    private static readonly TimeSpan _storeRetryWait = TimeSpan.FromSeconds(1);

    private static DataFolderLock? _folderLock;

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"IdlePlant: {error}");
            Console.Error.WriteLine(HostOptions.USAGE);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.USAGE);
            return 0;
        }

        if (options.ExportIcon is { } iconDir)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            AppIcon.Export(iconDir);
            return 0;
        }
        ConsoleLog.Attach();
        Log.DebugEnabled = options.DebugLog;
        try
        {
            return Start(options);
        }
        finally
        {
            _fileLog?.Dispose();
            _folderLock?.Dispose();
        }
    }

    private static FileLog? _fileLog;

    /// <summary>The log file of this run, for messages that send the player to it.</summary>
    public static string? LogFilePath => _fileLog?.Path;

    private static int Start(HostOptions options)
    {
#if DEBUG
        Application.IsDevelopmentBuild = true;
#endif
        if (options.Dev) Application.IsDevelopmentBuild = true;
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        if (options.ExportSounds is { } soundFolder)
        {
            try
            {
                return SoundExport.Run(contentRoot, soundFolder);
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"IdlePlant: {OneLine(e.Message)}");
                return 1;
            }
        }
        // The game never reads the wall clock; the host lends it for stamping backups of unreadable saves.
        SaveLoadController.WallClock = () => DateTimeOffset.Now;
        // Every save stores the moment the game stands for: now, or during a catch-up the moment reached.
        SaveLoadController.StateClock = () => _catchUp is { IsDone: false } c ? c.StateTime : DateTimeOffset.Now;
        World world;
        GameScene scene;
        GameStartOptions start;
        string dataDir;
        try
        {
            dataDir = options.ResolveDataDir();
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return Fail(StartupError.Of($"The data folder cannot be used: {OneLine(e.Message)}"), options);
        }
        // Two games on one folder would overwrite each other's saves without a word.
        _folderLock = DataFolderLock.TryTake(dataDir, out var lockProblem);
        if (_folderLock is null) return Fail(new StartupError("IdlePlant is already running", [Capital(lockProblem!) + "."]), options);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                _fileLog ??= new FileLog(dataDir, () => DateTimeOffset.Now);
                if (options.Simulate is null && options.Autoplay is null && attempt == 1) HostAudio.Open(contentRoot, dataDir);
                if (options.Plant is not null && attempt == 1) FinishTutorial(dataDir);
                world = new World(options.Seed ?? World.DEFAULT_SEED);
                var analytics = new JsonLinesAnalyticsClient(Path.Combine(dataDir, "analytics"), () => DateTime.Now);
                start = new GameStartOptions(contentRoot, dataDir, null, analytics, options.CloudDir);
                scene = GameSetup.Build(world, start);
                break;
            }
            catch (StoreUnavailableException e) when (attempt < STORE_TRIES)
            {
                Console.Error.WriteLine($"IdlePlant: {OneLine(e.Message)} Trying again ({attempt} of {STORE_TRIES - 1}).");
                Thread.Sleep(_storeRetryWait);
            }
            catch (StoreUnavailableException e)
            {
                return Fail(new StartupError("IdlePlant cannot open your saved game", [OneLine(e.Message),
                    "Nothing was changed. Close any other program using the file, free some disk space or fix its permissions, then start again."]), options);
            }
            catch (ContentException e)
            {
                return Fail(new StartupError("IdlePlant's game data is broken", [OneLine(e.Message)]), options);
            }
            catch (Exception e)
            {
                return Fail(StartupError.Of("Could not start: " + OneLine(e.Message)), options);
            }
        }

        if (options.Plant is { } plant) Grow(scene, plant);

        if (options.Simulate is not null || options.Autoplay is not null)
        {
            try
            {
                return options.Autoplay is { } play
                    ? AutoplayHost.Run(world, scene, play, options.Report, options.Seed ?? World.DEFAULT_SEED)
                    : Simulation.Run(world, scene, options.Simulate!.Value);
            }
            finally
            {
                (Prefs.Store as IDisposable)?.Dispose();
            }
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"IdlePlant: {problem}.");
            return 1;
        }
        _catchUp = StartCatchUp(world, options);
        ExternalLinks.Opener = new SystemOpener();
        // A new game or the cloud's copy rebuilds the scene on the same store, without quitting.
        var again = start with { Store = Prefs.Store, CloudDir = null };
        World Rebuild()
        {
            var w = new World(options.Seed ?? World.DEFAULT_SEED);
            GameSetup.Build(w, again);
            return w;
        }
        try
        {
            return new GameWindow(world, contentRoot, options, Rebuild, _catchUp).Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"IdlePlant: stopped by an error: {OneLine(e.Message)}");
            Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
    }

    private static AwayCatchUp? _catchUp;

    /// <summary>A game of <c>--plant</c> starts with its tutorial done, as the recorded runs do, so no
    /// dialog or opening fly-in covers the plant.</summary>
    private static void FinishTutorial(string dataDir)
    {
        using var store = new SqlitePreferences(DataPaths.PreferencesPath(dataDir));
        store.SetInt(PreferenceKeys.TUTORIAL, IdlePlant.UI.Tutorial.TutorialSystem.LAST_STEP);
        store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
    }

    /// <summary>The same plant on every machine, so frame rates of the window can be compared: started up,
    /// grown as the benches grow it and run for ten minutes.</summary>
    private static void Grow(GameScene scene, string plant)
    {
        PlantBuilder.StartUp(scene);
        if (plant == HostOptions.PLANT_DEVELOPED) PlantBuilder.Develop(scene, HostOptions.DEVELOPED_CREW);
        // Ten minutes in, as the recorded runs are, stock has piled up in the stores and on the machines.
        scene.World.Step(HostOptions.PLANT_RUN_SECONDS, 60);
        // Level steps of the run open their windows; they would cover the plant measured.
        while (IdlePlant.UI.UiController.Instance?.TopClosableWindow() is { } window) window.Close();
    }

    /// <summary>The plant runs on for the time since the last save (or for --away), before the game is shown.</summary>
    private static AwayCatchUp? StartCatchUp(World world, HostOptions options)
    {
        var now = DateTimeOffset.Now;
        DateTimeOffset? lastSeen;
        double seconds;
        if (options.Away is { } away)
        {
            seconds = away;
            lastSeen = now - TimeSpan.FromSeconds(away);
        }
        else
        {
            lastSeen = LastSeen.Read(Prefs.Store);
            seconds = LastSeen.Away(lastSeen, now, LastSeen.Limit(Prefs.Store));
        }
        if (seconds <= 0 || lastSeen is not { } seen) return null;
        Log.Info($"The plant runs on for the {seconds:F0} s the game was closed.");
        return new AwayCatchUp(world, seconds, seen);
    }

    /// <summary>One clear line on the terminal; in a window, the error screen too.</summary>
    private static int Fail(StartupError error, HostOptions options)
    {
        if (LogFilePath is { } log) error = error with { Lines = [.. error.Lines, $"The log of this run is {log}."] };
        Console.Error.WriteLine(error.OneLine);
        if (options.Simulate is not null || options.Autoplay is not null || DisplayProbe.Problem() is not null) return StartupError.EXIT_CODE;
        return StartupErrorScreen.Show(error, options.FrameLimit, options.Screenshot);
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
