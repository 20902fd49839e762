using System.Numerics;
using IdlePlant.Data;
using Xunit.Abstractions;
using static IdlePlant.Tests.Data.ShippedCatalog;

namespace IdlePlant.Tests.Data;

/// <summary>The opening minutes worked out from the shipped formulas and map: what the first machine earns at
/// level 1 once every carrier in its loop is counted, against what the next machine costs.</summary>
public class PacingTests(ITestOutputHelper output)
{
    // Walking speeds of the unit bodies (UnitTemplates) and a second per trip for the take and drop moments.
    private const double WORKER_SPEED = 3.2;
    private const double LOADER_SPEED = 3.6;
    private const double HANDLING_SECONDS = 1.0;

    private static PlayerData Player => Get<PlayerData>(Map.Progression.Player);

    private static MachineData First => Machines.OrderBy(m => m.UnlockLevel).ThenBy(m => m.StartPrice).First();

    private static MachineData Second => Machines.Where(m => m != First).OrderBy(m => m.UnlockLevel).ThenBy(m => m.StartPrice).First();

    /// <summary>A trip walks to its source from wherever the unit stopped (about as far again) and then carries.</summary>
    private static double TripSeconds(Vector3 from, Vector3 to, double speed) => 2 * Vector3.Distance(from, to) / speed + HANDLING_SECONDS;

    private static double PerMinute(double amount, double seconds) => amount * 60 / seconds;

    [Fact]
    public void Start_money_covers_the_first_machine_and_a_level_of_everything_the_tutorial_upgrades()
    {
        // Before the first sale the tutorial buys the first machine and raises the input trucks, loaders,
        // workers, that machine and the room warehouse: without the money for it a new player is stuck.
        var costs = new Dictionary<string, long>
        {
            ["first machine"] = First.StartPrice,
            ["input trucks"] = new TruckConfig(Get<TruckData>(Map.Progression.InputTrucks)).Price,
            ["loaders"] = new UnitConfig(Get<UnitData>(Map.Progression.Loaders)).Price,
            ["workers"] = new UnitConfig(Get<UnitData>(Map.Progression.Workers)).Price,
            ["machine level"] = new MachineConfig(First).Price,
            ["room warehouse"] = new WarehouseConfig(Get<WarehouseData>(Map.Rooms[0].Warehouse.Data!)).Price,
        };
        output.WriteLine(string.Join(", ", costs.Select(c => $"{c.Key} {c.Value}")) + $"; start money {Player.StartMoney}");
        Assert.True(costs.Values.Sum() <= Player.StartMoney, $"the walk costs {costs.Values.Sum()}, the player starts with {Player.StartMoney}");
        Assert.True(costs.Values.All(c => c > 0), "an upgrade that costs nothing");
    }

    [Fact]
    public void The_first_machine_earns_the_second_within_a_few_minutes()
    {
        var machine = new MachineConfig(First);
        var recipe = Recipe(First);
        var workers = new UnitConfig(Get<UnitData>(Map.Progression.Workers));
        var loaders = new UnitConfig(Get<UnitData>(Map.Progression.Loaders));
        var inTrucks = new TruckConfig(Get<TruckData>(Map.Progression.InputTrucks));
        var outTrucks = new TruckConfig(Get<TruckData>(Map.Progression.OutputTrucks));
        var room = Map.Rooms[0];
        var place = room.BuildPlaces[0].Position;
        var inputDock = Map.Paths.Single(p => p.Name == "InputArrive").Points[^1];
        var outputDock = Map.Paths.Single(p => p.Name == "OutputArrive").Points[^1];

        // Products per minute that each link of the loop can pass on, the machine on the first room's first place.
        var perCycle = recipe.NeedItems[0].Count * machine.ResultItemCount;
        var rawPerProduct = recipe.NeedItems.Sum(n => n.Count) / (double)recipe.NeedItems[0].Count;
        // One worker stands at the machine; the others carry ingredients in and products out.
        var workerRound = 2 * TripSeconds(room.Warehouse.WorkerPoint, place, WORKER_SPEED);
        // Each batch is unloaded, taken to the room, shipped to the output warehouse and loaded onto a sales truck.
        var loaderRound = TripSeconds(inputDock, Map.InputDock.Warehouse.LoaderPoint, LOADER_SPEED)
            + TripSeconds(Map.InputDock.Warehouse.LoaderPoint, room.Warehouse.LoaderPoint, LOADER_SPEED)
            + TripSeconds(room.Warehouse.LoaderPoint, Map.OutputDock.Warehouse.LoaderPoint, LOADER_SPEED)
            + TripSeconds(Map.OutputDock.Warehouse.LoaderPoint, outputDock, LOADER_SPEED);
        var links = new Dictionary<string, double>
        {
            ["machine"] = PerMinute(perCycle, machine.ProduceSpeed),
            ["workers"] = PerMinute((workers.Count - 1) * workers.InventorySize, workerRound),
            ["loaders"] = PerMinute(loaders.Count * loaders.InventorySize, loaderRound),
            ["input trucks"] = PerMinute(inTrucks.Capacity / rawPerProduct, Math.Max(1, inTrucks.DeliveryDelta / inTrucks.TruckCount)),
            ["output trucks"] = PerMinute(outTrucks.Capacity, Math.Max(1, outTrucks.DeliveryDelta / outTrucks.TruckCount)),
        };
        var (slowest, rate) = links.MinBy(l => l.Value);
        var money = rate * recipe.ResultItem!.Price;
        var minutesToBuy = Second.StartPrice / money;
        var exp = rate / perCycle * Player.AddExpCreateItem + rate / loaders.InventorySize * Player.AddExpSellItems;
        var minutesToLevel = new PlayerConfig(Player).NextLevelExp / exp;
        output.WriteLine(string.Join(", ", links.Select(l => $"{l.Key} {l.Value:F1}/min")));
        output.WriteLine($"{First.Name.Key}: {rate:F1} {recipe.ResultItem.Name.Key}/min ({slowest}) = {money:F0} coins/min; " +
                         $"{Second.Name.Key} at {Second.StartPrice} after {minutesToBuy:F1} min; level {Second.UnlockLevel} after {minutesToLevel:F1} min");

        Assert.True(Player.StartMoney < First.StartPrice + Second.StartPrice, "the start money already buys the second machine");
        Assert.InRange(minutesToBuy, 1.0, 5.0);
        // The level that unlocks the second machine comes no later than the money for it.
        Assert.True(Second.UnlockLevel <= 2 && minutesToLevel <= minutesToBuy,
            $"level {Second.UnlockLevel} after {minutesToLevel:F1} min, the money after {minutesToBuy:F1} min");
        // The machine itself must not be what holds the loop back at the start, or upgrading the crew is pointless.
        Assert.NotEqual("machine", slowest);
    }

    [Fact]
    public void Rooms_are_priced_in_order_and_only_the_first_is_open()
    {
        var rooms = Map.Rooms;
        Assert.True(rooms[0].Unlocked && rooms[0].Price == 0, "the first room is open and free");
        for (var i = 1; i < rooms.Count; i++)
        {
            Assert.False(rooms[i].Unlocked, $"{rooms[i].Name} starts unlocked");
            Assert.True(rooms[i].Price > rooms[i - 1].Price, $"{rooms[i].Name} costs {rooms[i].Price}, no more than {rooms[i - 1].Name}");
        }
        // The second room comes into reach soon after the second machine, when the first room fills up.
        Assert.InRange(rooms[1].Price, Second.StartPrice, Machines.Max(m => m.StartPrice));
    }
}
