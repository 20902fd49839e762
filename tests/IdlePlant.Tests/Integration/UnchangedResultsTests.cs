using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Debug;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Tests.Integration;

/// <summary>Ten seeded minutes of a new game, of a developed plant and of that plant saved and loaded again give
/// exactly the recorded outcome, so a change meant only to make the loop or the load faster cannot change what
/// the game does.</summary>
public sealed class UnchangedResultsTests : IDisposable
{
    // Recorded outcomes. A change of the game's rules changes them legitimately; to record the new ones, run
    //   dotnet test tests/IdlePlant.Tests -c Release --filter FullyQualifiedName~UnchangedResultsTests
    // and paste each line "private const string ... = ...;" that the failures print in place of its line here.
    private const string NEW_GAME = "money=150 exp=0 level=1 delivered=0 produced=0 sold=0 trucksIn=0 trucksOut=10 tasks=0 units=4AE01D311596FDF9 save=913BFE8FE885B8CB";
    private const string DEVELOPED = "money=2099 exp=261 level=4 delivered=325 produced=338 sold=115 trucksIn=10 trucksOut=10 tasks=16 units=5DEEDFAA4DA25BAD save=5E901C07B8150C81";
    private const string STORED = "money=2045 exp=311 level=4 delivered=388 produced=355 sold=111 trucksIn=11 trucksOut=10 tasks=28 units=7A24054383438874 save=B28860657650BA63";

    private readonly List<string> _errors = new();

    public UnchangedResultsTests()
    {
        Application.Reset();
        Log.Logged += Capture;
    }

    public static TheoryData<string, int, bool> Plants => new()
    {
        { nameof(NEW_GAME), 0, false },
        { nameof(DEVELOPED), 8, false },
        { nameof(STORED), 8, true },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void Ten_seeded_minutes_give_the_recorded_outcome(string name, int crew, bool reload)
    {
        var expected = name switch
        {
            nameof(NEW_GAME) => NEW_GAME,
            nameof(DEVELOPED) => DEVELOPED,
            _ => STORED,
        };
        var actual = Run(crew, reload);
        Assert.True(expected == actual,
            $"The outcome of {name} changed. If the game's rules changed on purpose, record it:\n" +
            $"    private const string {name} = \"{actual}\";");
        Assert.Empty(_errors);
    }

    /// <summary>The seeded world of the shipped content: start-up, then the plant grown (when a crew is
    /// given), then (with <paramref name="reload"/>) saved and loaded into a new seeded scene, then 600 s at 60
    /// frames a second, then the save a quit makes.</summary>
    private static string Run(int crew, bool reload)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // The plant at its own pace, its tutorial done: the tutorial's own pace is tested with the tutorial.
        var store = UI.Tutorial.TutorialStores.Finished();
        // Headless, as the designers' runs are: the outcome must not depend on the work skipped for the eye.
        var scene = GameSetup.Build(new World(1) { Headless = true }, new GameStartOptions(content, Path.GetTempPath(), store));
        PlantBuilder.StartUp(scene);
        if (crew > 0) PlantBuilder.Develop(scene, crew);
        if (reload)
        {
            SaveLoadController.Save();
            foreach (var root in scene.World.Roots.ToArray()) scene.World.DestroyImmediate(root);
            Prefs.Store = store;
            scene = GameSetup.Build(new World(1) { Headless = true }, new GameStartOptions(content, Path.GetTempPath(), store));
            PlantBuilder.StartUp(scene);
        }
        scene.World.Step(600, 60);
        SaveLoadController.Save();

        var map = scene.Map;
        var units = new StringBuilder();
        foreach (var u in MapController.Workers.Concat(MapController.Loader))
        {
            var p = u.Transform.Position;
            units.Append(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R};");
        }
        var money = CurrencyController.Instance.MainAccount.Amount;
        var exp = CurrencyController.Instance.SecondaryAccount.Amount;
        return string.Create(CultureInfo.InvariantCulture,
            $"money={money:R} exp={exp:R} level={map.UpgradeController!.PlayerConfig!.Level} " +
            $"delivered={GameStats.ItemsDelivered} produced={GameStats.ItemsProduced} sold={map.OutputDelivery!.ItemsSold} " +
            $"trucksIn={map.InputDelivery!.TrucksSent} trucksOut={map.OutputDelivery.TrucksSent} tasks={map.TaskManager!.Tasks.Count} " +
            $"units={Digest(units.ToString())} save={Digest(store.GetString(SaveLoadController.SAVE_KEY))}");
    }

    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    private void Capture(LogEntry e)
    {
        if (e.Level >= LogLevel.Error) _errors.Add(e.Message);
    }

    public void Dispose()
    {
        Log.Logged -= Capture;
        Application.Reset();
        Prefs.Store = new MemoryPreferences();
    }
}
