using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Production;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Autoplay;

/// <summary>
/// Spends the money where it pays back soonest: a machine that completes a chain on a free place of an
/// owned room, the next room when no place is free, or the next level of a machine, the workers, the
/// loaders or a fleet. A machine kind the plant has never had is tried first, as a player tries what a
/// new level unlocks. The player saves for the best offer rather than buying whatever is cheap.
/// </summary>
public sealed class InvestMove : IPlayerMove
{
    /// <summary>Levels looked ahead for an upgrade whose next level alone brings nothing (a count step).</summary>
    public const int LOOK_AHEAD = 6;

    /// <summary>A new machine kind goes first when it pays back within these game minutes.</summary>
    public const double NEW_KIND_MINUTES = 180;

    /// <summary>The share of what a new machine would add with crews and fleets to spare that it is credited with
    /// at least.</summary>
    public const double POTENTIAL_SHARE = 0.25;

    /// <summary>The share of a dock warehouse that is free, or ready to load, when a truck docks.</summary>
    public const double DOCK_SHARE = 0.5;

    /// <summary>What a purchase would cost and add to the income per minute.</summary>
    public sealed record Offer(string What, long Price, double Gain, bool NewKind, Func<bool> Buy)
    {
        public double Payback => Gain > 0 ? Price / Gain : double.PositiveInfinity;
    }

    public bool TryMove(AutoPlayer player)
    {
        if (AutoPlayer.Map is not { UpgradeController: { } upgrades } map) return false;
        var offers = Offers(map, upgrades, player.Taste);
        if (Best(offers) is not { } best || best.Price > AutoPlayer.Money) return false;
        if (!best.Buy()) return false;
        player.Note($"{best.What} for {best.Price} (+{best.Gain:F1}/min)");
        return true;
    }

    /// <summary>The new kind that pays back in time, else the soonest payback.</summary>
    public static Offer? Best(IReadOnlyList<Offer> offers)
    {
        var fresh = offers.Where(o => o.NewKind && o.Payback <= NEW_KIND_MINUTES).OrderBy(o => o.Price).FirstOrDefault();
        return fresh ?? offers.Where(o => o.Gain > 1e-6).OrderBy(o => o.Payback).FirstOrDefault();
    }

    /// <summary>Every purchase within reach of the level; <paramref name="taste"/> weighs what a new machine brings.</summary>
    public static List<Offer> Offers(MapController map, UpgradeController upgrades, Func<MachineData, double> taste)
    {
        var offers = new List<Offer>();
        var model = Model(map, upgrades, out var machines);
        var income = model.IncomePerMinute();
        var level = upgrades.PlayerConfig?.Level ?? 1;
        var built = machines.Select(m => m.Data).ToHashSet();

        var freePlace = map.Rooms.Where(r => r.Unlocked).SelectMany(r => r.Places).FirstOrDefault(p => p.CurrentMachine is null);
        var builds = Builds(model, income, level).Select(b => (b.Data, Gain: b.Gain * taste(b.Data))).ToList();
        if (freePlace is not null)
        {
            foreach (var (data, gain) in builds)
                offers.Add(new Offer($"{data.Name.Key} on {freePlace.Name}", data.StartPrice, gain, !built.Contains(data),
                    () => freePlace.TryBuild(data) == PurchaseResult.Bought));
        }
        else if (map.Rooms.Where(r => !r.Unlocked).OrderBy(r => r.Price).FirstOrDefault() is { } room && builds.Count > 0)
        {
            // A room is worth what its first machine brings.
            var (data, gain) = builds.OrderBy(b => b.Data.StartPrice / Math.Max(1e-6, b.Gain)).First();
            offers.Add(new Offer($"room {room.RoomIdNumer}", room.Price + data.StartPrice, gain, false,
                () => room.TryBuy() == PurchaseResult.Bought));
        }

        for (var i = 0; i < machines.Count; i++)
        {
            var machine = machines[i];
            var index = i;
            offers.Add(LookAhead($"{machine.Data!.Name.Key} in {machine.Room?.Name} to level {machine.Config.Level + 1}",
                machine.UpgradePrice, income, machine.Config.Level, machine.Data.Price, machine.Data,
                l => model.With(Spec(machine.CurrentRecipe!, machine.Data, l), index), machine.TryBuyUpgrade));
        }

        if (upgrades.WorkerConfig is { } workers)
            offers.Add(LookAhead($"workers to level {workers.Level + 1}", workers.Price, income, workers.Level,
                upgrades.WorderData.Price, upgrades.WorderData, l => model.With(workers: Crew(upgrades.WorderData, l)),
                () => upgrades.TryBuyUnits(UnitType.Worker)));
        if (upgrades.LoaderConfig is { } loaders)
            offers.Add(LookAhead($"loaders to level {loaders.Level + 1}", loaders.Price, income, loaders.Level,
                upgrades.LoaderData.Price, upgrades.LoaderData, l => model.With(loaders: Crew(upgrades.LoaderData, l)),
                () => upgrades.TryBuyUnits(UnitType.Loader)));
        if (upgrades.InputTruckConfig is { } input)
            offers.Add(LookAhead($"input trucks to level {input.Level + 1}", input.Price, income, input.Level,
                upgrades.InputTruck.Price, upgrades.InputTruck, l => model.With(input: Dock(Fleet(upgrades.InputTruck, input, l), DockRoom(map.InputDelivery?.Warehouse))),
                () => upgrades.TryBuyFleet(true)));
        if (upgrades.OutputTruckConfig is { } output)
            offers.Add(LookAhead($"output trucks to level {output.Level + 1}", output.Price, income, output.Level,
                upgrades.OutputTruck.Price, upgrades.OutputTruck, l => model.With(output: Dock(Fleet(upgrades.OutputTruck, output, l), DockRoom(map.OutputDelivery?.Warehouse))),
                () => upgrades.TryBuyFleet(false)));
        // The dock warehouses bound what a truck can bring or be loaded from.
        if (map.InputDelivery?.Warehouse is { Data: { } inData } inStore && upgrades.InputTruckConfig is { } inFleet)
            offers.Add(LookAhead($"warehouse {inStore.Name} to level {inStore.Config.Level + 1}", inStore.Config.Price, income,
                inStore.Config.Level, inData.Price, inData, l => model.With(input: Dock(Fleet(inFleet), DockRoom(inStore, l))),
                inStore.TryBuyUpgrade));
        if (map.OutputDelivery?.Warehouse is { Data: { } outData } outStore && upgrades.OutputTruckConfig is { } outFleet)
            offers.Add(LookAhead($"warehouse {outStore.Name} to level {outStore.Config.Level + 1}", outStore.Config.Price, income,
                outStore.Config.Level, outData.Price, outData, l => model.With(output: Dock(Fleet(outFleet), DockRoom(outStore, l))),
                outStore.TryBuyUpgrade));
        return offers;
    }

    /// <summary>Machines the level allows whose ingredients the plant receives or already makes.</summary>
    private static IEnumerable<(MachineData Data, double Gain)> Builds(PlantModel model, double income, long level)
    {
        var made = model.Machines.Select(m => m.Recipe.ResultItem).ToHashSet();
        var unbound = model.With(workers: new PlantModel.Crew(long.MaxValue / 4, 1000), loaders: new PlantModel.Crew(long.MaxValue / 4, 1000),
            input: double.MaxValue / 4, output: double.MaxValue / 4);
        var unboundIncome = unbound.IncomePerMinute();
        foreach (var data in DataController.Instance.GetDatas<MachineData>())
        {
            if (data.UnlockLevel > level || data.Recipes.Count == 0) continue;
            var recipe = data.Recipes[0];
            if (!recipe.NeedItems.All(n => n.Item is { } item && (item.DeliveryItem || made.Contains(item)))) continue;
            var gain = model.With(Spec(recipe, data, 1)).IncomePerMinute() - income;
            // The crews and fleets are upgraded after it; a free place is not left empty for their sake.
            var potential = unbound.With(Spec(recipe, data, 1)).IncomePerMinute() - unboundIncome;
            yield return (data, Math.Max(gain, POTENTIAL_SHARE * potential));
        }
    }

    /// <summary>An upgrade is judged by the level within reach that gives most for the prices up to it, so a
    /// count step a few levels on counts; buying takes the next level only.</summary>
    private static Offer LookAhead(string what, long price, double income, long level, EditorFormula priceFormula, GameData data,
        Func<long, PlantModel> at, Func<bool> buy)
    {
        long cost = price;
        var best = 0.0;
        for (var step = 1; step <= LOOK_AHEAD; step++)
        {
            var gain = at(level + step).IncomePerMinute() - income;
            best = Math.Max(best, gain / cost);
            cost += priceFormula.EvalLong(level + step, data, "Price");
        }
        // Shown as the gain at the next level's price that pays back like the best reachable step.
        return new Offer(what, price, best * price, false, buy);
    }

    public static PlantModel Model(MapController map, UpgradeController upgrades, out List<MachineController> machines)
    {
        machines = map.Rooms.Where(r => r.Unlocked).SelectMany(r => r.RoomMashines)
            .Where(m => m is { Data: not null, CurrentRecipe: not null }).ToList();
        return new PlantModel
        {
            Machines = machines.Select(m => new PlantModel.Machine(m.CurrentRecipe!, m.Config.ProduceSpeed, m.Config.ResultItemCount)).ToList(),
            Workers = new PlantModel.Crew(upgrades.WorkerConfig?.Count ?? 0, upgrades.WorkerConfig?.InventorySize ?? 1),
            Loaders = new PlantModel.Crew(upgrades.LoaderConfig?.Count ?? 0, upgrades.LoaderConfig?.InventorySize ?? 1),
            InputPerMinute = upgrades.InputTruckConfig is { } input ? Dock(Fleet(input), DockRoom(map.InputDelivery?.Warehouse)) : 0,
            OutputPerMinute = upgrades.OutputTruckConfig is { } output ? Dock(Fleet(output), DockRoom(map.OutputDelivery?.Warehouse)) : 0,
        };
    }

    /// <summary>Items a minute and trucks a minute of a fleet.</summary>
    private static (double Items, double Trucks) Fleet(TruckConfig fleet) => fleet.DeliveryDelta <= 0
        ? (0, 0)
        : (fleet.Capacity * fleet.TruckCount * 60 / fleet.DeliveryDelta, fleet.TruckCount * 60 / fleet.DeliveryDelta);

    /// <summary>A truck brings at most the free room of the input warehouse and loads what the output warehouse
    /// holds; about half of either is free or ready when a truck docks.</summary>
    private static double Dock((double Items, double Trucks) fleet, double room) =>
        double.IsPositiveInfinity(room) ? fleet.Items : Math.Min(fleet.Items, DOCK_SHARE * room * fleet.Trucks);

    /// <summary>What the dock's warehouse holds in all, at its level or at <paramref name="level"/>.</summary>
    private static double DockRoom(WarehouseController? store, long? level = null)
    {
        if (store is null) return double.PositiveInfinity;
        if (level is not { } l || store.Data is not { } data) return store.Config.PalletCount * store.Config.PalletCapacity;
        return data.PalletCount.EvalLong(l, data, nameof(WarehouseData.PalletCount)) * data.PalletCapacity.EvalLong(l, data, nameof(WarehouseData.PalletCapacity));
    }

    private static PlantModel.Machine Spec(RecipeData recipe, MachineData data, long level) => new(recipe,
        data.ProduceSpeed.EvalDouble(level, data, nameof(MachineData.ProduceSpeed)),
        data.ResultItemCount.EvalDouble(level, data, nameof(MachineData.ResultItemCount)));

    private static PlantModel.Crew Crew(UnitData data, long level) => new(
        data.Count.EvalLong(level, data, nameof(UnitData.Count)),
        data.InventorySize.EvalLong(level, data, nameof(UnitData.InventorySize)));

    private static (double Items, double Trucks) Fleet(TruckData data, TruckConfig current, long level) => Fleet(new TruckConfig(current)
    {
        Capacity = data.InventorySize.EvalLong(level, data, nameof(TruckData.InventorySize)),
        TruckCount = data.TruckCount.EvalLong(level, data, nameof(TruckData.TruckCount)),
    });
}
