using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.Cloud;

/// <summary>Shipped-content scenes on in-memory stores, a cloud folder in a temporary folder and a wall
/// clock the test moves. The folder cloud's file work completes on pool threads, so waiting for it steps
/// frames (which run its continuations) until it is done.</summary>
public sealed class CloudSceneFixture : IDisposable
{
    private readonly Func<DateTimeOffset>? _previousClock = SaveLoadController.WallClock;
    private readonly Func<DateTimeOffset>? _previousStateClock = SaveLoadController.StateClock;
    private readonly ICloudService _previousCloud = CloudService.Current;
    private readonly TempFolder _temp = new();

    public CloudSceneFixture()
    {
        SaveLoadController.WallClock = () => Now;
        SaveLoadController.StateClock = () => Now;
        CloudFolder = Path.Combine(_temp.Root, "sync");
        Directory.CreateDirectory(CloudFolder);
        Application.Reset();
    }

    public DateTimeOffset Now { get; set; } = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);
    public string CloudFolder { get; }
    public List<LogEntry> Logged => _temp.Logged;
    public IEnumerable<string> Errors => Logged.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);
    public GameScene? Scene { get; private set; }
    public World World => Scene!.World;

    public GameScene Start(MemoryPreferences store, string? cloudFolder = null, bool withCloud = true)
    {
        if (!withCloud) store.DeleteKey(PreferenceKeys.CLOUD_DIR);
        Scene = GameSetup.Build(new World(), new GameStartOptions(DataPaths.ContentRoot, _temp.Root, store, null,
            withCloud ? cloudFolder ?? CloudFolder : null));
        Scene.World.Step(1.6, 30);
        return Scene;
    }

    /// <summary>A stored game with this much money on top of the start money, saved at <see cref="Now"/>.</summary>
    public MemoryPreferences StoredGame(double extraMoney)
    {
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.TUTORIAL_FINISHED, 1);
        Start(store, withCloud: false);
        CurrencyController.Instance.MainAccount.Add(extraMoney);
        SaveLoadController.Save();
        End();
        return store;
    }

    /// <summary>Starts a new game with the cloud and steps until it is signed in; returns the game's store.</summary>
    public MemoryPreferences StartSignedIn()
    {
        var store = new MemoryPreferences();
        Start(store);
        Until(() => Sync.State == CloudSyncState.Ready, "the sign-in");
        return store;
    }

    /// <summary>This computer's stored game (5 coins over the start) and another computer's (777 over) put in the
    /// cloud as saved <paramref name="cloudLater"/> after <see cref="Now"/>. Neither is started.</summary>
    public async Task<(MemoryPreferences Other, MemoryPreferences Local)> GameHereAndInCloud(TimeSpan cloudLater)
    {
        var other = StoredGame(777);
        var local = StoredGame(5);
        await Upload(other, Now + cloudLater);
        return (other, local);
    }

    public static CloudSync Sync => CloudSync.Instance ?? throw new InvalidOperationException("No cloud sync in the scene.");

    /// <summary>Steps frames until <paramref name="done"/> holds, at most a few real seconds.</summary>
    public void Until(Func<bool> done, string what)
    {
        var deadline = Environment.TickCount64 + 10_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException($"Still waiting for {what}.");
            World.Frame(1f / 30);
            Thread.Sleep(1);
        }
    }

    public void Settled() => Until(() => Sync.Pending is null or { IsCompleted: true }, "the cloud work");

    public async Task<Dictionary<string, string>> CloudValues() => await (await SignedInCloud()).LoadAllAsync();

    /// <summary>Puts a game into the cloud folder as another computer would, saved at <paramref name="savedAt"/>.</summary>
    public async Task Upload(MemoryPreferences from, DateTimeOffset savedAt)
    {
        var cloud = await SignedInCloud();
        await cloud.ForceSaveAsync(new Dictionary<string, object>
        {
            ["Save"] = from.GetString("Save"),
            ["wallet"] = from.GetString("wallet"),
            [CloudSync.SAVED_AT_KEY] = savedAt.ToString("O"),
        });
    }

    // The cloud folder as another computer sees it.
    private async Task<FolderCloudService> SignedInCloud()
    {
        var cloud = new FolderCloudService(CloudFolder);
        await cloud.InitializeAsync();
        await cloud.SignInAnonymouslyAsync();
        return cloud;
    }

    public void End()
    {
        if (Scene is { } scene)
            foreach (var root in scene.World.Roots.ToArray()) scene.World.DestroyImmediate(root);
        Scene = null;
    }

    public void Dispose()
    {
        End();
        SaveLoadController.WallClock = _previousClock;
        SaveLoadController.StateClock = _previousStateClock;
        CloudService.Current = _previousCloud;
        Application.Reset();
        Prefs.Store = new MemoryPreferences();
        _temp.Dispose();
    }
}
