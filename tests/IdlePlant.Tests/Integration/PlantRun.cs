using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;
using IdlePlant.Production;

namespace IdlePlant.Tests.Integration;

/// <summary>A new game of the shipped content, built up through the game's own operations and stepped on the
/// clock, with the sales of every ten-minute window counted.</summary>
internal sealed class PlantRun
{
    public const double WINDOW = 600;

    // Coarse frames keep hours of play cheap; units and trucks still reach every point at this rate.
    public const int FPS = 15;

    // How often the machines' output stores are looked at.
    private const double SAMPLE = 10;

    private readonly List<long> _soldAtWindowEnd = new();
    private readonly Dictionary<MachineController, double> _fullSince = new();
    private double _nextWindow;

    public GameScene Scene { get; }
    public World World => Scene.World;
    public MapController Map => Scene.Map;
    public long Sold => Map.OutputDelivery!.ItemsSold;

    /// <summary>Coins earned by sales so far.</summary>
    public double Earned { get; private set; }

    /// <param name="dataDir">a folder whose stored game is loaded and saved, as the host does; none keeps
    /// the game in memory</param>
    public PlantRun(int seed = 1, string? dataDir = null)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var options = dataDir is null
            ? new GameStartOptions(content, Path.GetTempPath(), UI.Tutorial.TutorialStores.Finished())
            : new GameStartOptions(content, dataDir);
        Scene = GameSetup.Build(new World(seed), options);
        World.Step(1.6, 30); // start-up and the loading screen
        _nextWindow = World.Time.Time + WINDOW;
        var wallet = CurrencySystem.CurrencyController.Instance.MainAccount;
        var last = wallet.Amount;
        wallet.OnNewAmount += now =>
        {
            if (now > last) Earned += now - last;
            last = now;
        };
    }

    public static MachineData Machine(string name) =>
        DataController.Instance.GetDatas<MachineData>().Single(m => m.Name.Key == name);

    public MachineController Build(int room, int place, string machine, int level = 1)
    {
        var r = Map.Rooms[room];
        r.Unlocked = true;
        r.OnUnlockRoom();
        r.Places[place].OnSelectMachine(Machine(machine), null);
        var built = r.Places[place].CurrentMachine!;
        for (var l = 1; l < level; l++) built.UpgradeMashine();
        return built;
    }

    public void RaiseCrews(int workers, int loaders, int trucks)
    {
        var up = Map.UpgradeController!;
        for (var l = 1; l < workers; l++) up.WorkerConfig!.Upgrade(up.WorderData);
        for (var l = 1; l < loaders; l++) up.LoaderConfig!.Upgrade(up.LoaderData);
        for (var l = 1; l < trucks; l++)
        {
            up.InputTruckConfig!.Upgrade(up.InputTruck);
            up.OutputTruckConfig!.Upgrade(up.OutputTruck);
        }
    }

    public void RaiseWarehouses(int level)
    {
        var stores = Map.Rooms.Select(r => r.RoomWarehouse!).Append(Map.InputDelivery!.Warehouse!).Append(Map.OutputDelivery!.Warehouse!);
        foreach (var store in stores)
            for (var l = (int)store.Config.Level; l < level; l++) store.Upgrade();
    }

    /// <summary>The longest time a machine's output store stood too full for its next cycle, and which machine.</summary>
    public (double Seconds, string Machine) LongestFull { get; private set; }

    /// <summary>Steps the game, closing every ten-minute window it passes.</summary>
    public void Run(double seconds)
    {
        var end = World.Time.Time + seconds;
        while (World.Time.Time < end - 1e-6)
        {
            var step = Math.Min(Math.Min(_nextWindow, end) - World.Time.Time, SAMPLE);
            World.Step(Math.Max(step, 1.0 / FPS), FPS);
            WatchOutputStores();
            if (World.Time.Time < _nextWindow - 1e-6) continue;
            _soldAtWindowEnd.Add(Sold);
            _nextWindow += WINDOW;
        }
    }

    private void WatchOutputStores()
    {
        var now = World.Time.Time;
        foreach (var machine in Map.Rooms.SelectMany(r => r.RoomMashines))
        {
            if (machine.UnLoadWarehouse is not { BlocksMachine: true })
            {
                _fullSince.Remove(machine);
                continue;
            }
            if (!_fullSince.TryGetValue(machine, out var since)) _fullSince[machine] = since = now;
            if (now - since > LongestFull.Seconds) LongestFull = (now - since, $"{machine.Room!.Name} {machine.Data!.Name.Key}");
        }
    }

    /// <summary>Items sold in each closed ten-minute window, in order.</summary>
    public List<long> SoldPerWindow()
    {
        var list = new List<long>();
        long before = 0;
        foreach (var total in _soldAtWindowEnd)
        {
            list.Add(total - before);
            before = total;
        }
        return list;
    }

    /// <summary>What a headless run reports, with where every unit and truck stands.</summary>
    public string Report()
    {
        var wallet = CurrencySystem.CurrencyController.Instance;
        var units = World.FindAll<BaseAi>().Select(u => u.Transform.Position)
            .Concat(World.FindAll<TruckMoveController>().Select(t => t.Transform.Position))
            .Select(p => $"{p.X:F3},{p.Z:F3}");
        return $"t={World.Time.Time:F3} money={wallet.MainAccount.Amount} exp={wallet.SecondaryAccount.Amount} " +
               $"level={Map.UpgradeController!.PlayerConfig!.Level} delivered={GameStats.ItemsDelivered} produced={GameStats.ItemsProduced} " +
               $"sold={Sold} trucksIn={Map.InputDelivery!.TrucksSent} trucksOut={Map.OutputDelivery!.TrucksSent} " +
               $"tasks={Map.TaskManager!.Tasks.Count} at {string.Join(" ", units)}";
    }

    /// <summary>Saves as quitting does and lets go of the store.</summary>
    public void Quit()
    {
        Application.RaiseQuitting();
        (Prefs.Store as IDisposable)?.Dispose();
        // A closed store left behind would fail the next test that opens the wallet.
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>What the plant holds where, for a failure message.</summary>
    public string Describe()
    {
        static string Store(IWarehouse? w) => w is null ? "-" :
            string.Join(" ", w.GetAllItems().Select(i => $"{i.Item?.Name.Key}:{i.Count}"));
        var lines = new List<string>
        {
            $"t={World.Time.Time:F0} sold={Sold} windows=[{string.Join(",", SoldPerWindow())}] tasks={Map.TaskManager!.Tasks.Count}",
            $"input: {Store(Map.InputDelivery!.Warehouse)}",
            $"output: {Store(Map.OutputDelivery!.Warehouse)}",
        };
        foreach (var room in Map.Rooms.Where(r => r.RoomMashines.Count > 0))
        {
            lines.Add($"{room.Name}: {Store(room.RoomWarehouse)}");
            foreach (var m in room.RoomMashines)
                lines.Add($"  {m.Data!.Name.Key}: in {Store(m.LoadWarehouse)} | out {Store(m.UnLoadWarehouse)}");
        }
        return string.Join("\n", lines);
    }
}
