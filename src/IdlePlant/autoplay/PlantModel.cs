using IdlePlant.Data;

namespace IdlePlant.Autoplay;

/// <summary>
/// A player's rough reckoning of what the plant earns per minute: every machine at full speed, held back
/// by the ingredients the plant makes, then by workers, loaders and both fleets, the scarcest most. It is a
/// guess to rank purchases by, not a forecast; the trip times are a player's feel for the map.
/// </summary>
public sealed class PlantModel
{
    /// <summary>Seconds a worker spends on one trip between the room's warehouse and a machine.</summary>
    public const double WORKER_TRIP = 6;

    /// <summary>Seconds a loader spends on one leg between two warehouses or a warehouse and a truck.</summary>
    public const double LOADER_TRIP = 15;

    /// <summary>How sharply the soft minimum of the supplies follows the scarcest.</summary>
    public const double SOFTNESS = 4;

    public List<Machine> Machines { get; init; } = new();
    public Crew Workers { get; init; }
    public Crew Loaders { get; init; }

    /// <summary>Raw material the input fleet brings per minute.</summary>
    public double InputPerMinute { get; init; }

    /// <summary>Items the output fleet takes away per minute.</summary>
    public double OutputPerMinute { get; init; }

    /// <summary>One machine: its recipe and how fast its level makes it.</summary>
    public readonly record struct Machine(RecipeData Recipe, double ProduceSpeed, double ResultItemCount)
    {
        public double CyclesPerMinute => ProduceSpeed > 0 ? 60 / ProduceSpeed : 0;
    }

    public readonly record struct Crew(long Count, long InventorySize);

    public PlantModel With(Machine? added = null, int replace = -1, Crew? workers = null, Crew? loaders = null,
        double? input = null, double? output = null)
    {
        var machines = new List<Machine>(Machines);
        if (replace >= 0 && added is { } r) machines[replace] = r;
        else if (added is { } a) machines.Add(a);
        return new PlantModel
        {
            Machines = machines,
            Workers = workers ?? Workers,
            Loaders = loaders ?? Loaders,
            InputPerMinute = input ?? InputPerMinute,
            OutputPerMinute = output ?? OutputPerMinute,
        };
    }

    /// <summary>Money per minute the plant would earn from sales.</summary>
    public double IncomePerMinute()
    {
        if (Machines.Count == 0) return 0;
        // Raw-fed machines first, then those fed by them: the catalog is a few tiers deep.
        var share = new double[Machines.Count];
        var made = new Dictionary<ItemData, double>();
        var used = new Dictionary<ItemData, double>();
        var settled = new bool[Machines.Count];
        for (var pass = 0; pass < Machines.Count + 1; pass++)
        {
            var progress = false;
            for (var i = 0; i < Machines.Count; i++)
            {
                if (settled[i]) continue;
                var recipe = Machines[i].Recipe;
                var ingredients = recipe.NeedItems.Where(n => n.Item is { DeliveryItem: false }).ToList();
                // Waits until every maker of its made ingredients is settled.
                if (ingredients.Any(n => Enumerable.Range(0, Machines.Count).Any(j => !settled[j] && j != i && Machines[j].Recipe.ResultItem == n.Item)))
                    continue;
                var f = 1.0;
                foreach (var need in ingredients)
                {
                    var demand = Demand(need.Item!, i, settled);
                    var supply = made.GetValueOrDefault(need.Item!) - used.GetValueOrDefault(need.Item!);
                    f = Math.Min(f, demand > 0 ? Math.Clamp(supply / demand, 0, 1) : 0);
                }
                share[i] = f;
                settled[i] = true;
                progress = true;
                var m = Machines[i];
                foreach (var need in recipe.NeedItems)
                    if (need.Item is { } item) used[item] = used.GetValueOrDefault(item) + f * need.Count * m.ResultItemCount * m.CyclesPerMinute;
                if (recipe.ResultItem is { } product) made[product] = made.GetValueOrDefault(product) + f * m.ResultItemCount * m.CyclesPerMinute;
            }
            if (!progress) break;
        }

        double raw = 0, sold = 0, value = 0, moved = 0, workerSeconds = 0;
        foreach (var (item, count) in used)
        {
            if (item.DeliveryItem) raw += count;
            else moved += Math.Min(count, made.GetValueOrDefault(item));
        }
        foreach (var (item, count) in made)
        {
            var left = Math.Max(0, count - (item.DeliveryItem ? 0 : used.GetValueOrDefault(item)));
            sold += left;
            value += left * item.Price;
        }
        for (var i = 0; i < Machines.Count; i++)
        {
            var m = Machines[i];
            var cycles = share[i] * m.CyclesPerMinute;
            var carried = cycles * m.ResultItemCount * (1 + m.Recipe.NeedItems.Sum(n => n.Count));
            // A worker stands at the machine for the whole cycle, then carries in and out.
            workerSeconds += cycles * m.ProduceSpeed + carried / Math.Max(1, Workers.InventorySize) * WORKER_TRIP;
        }
        var loaderSeconds = (2 * raw + moved + 2 * sold) / Math.Max(1, Loaders.InventorySize) * LOADER_TRIP;

        // A soft minimum of the four supplies: the scarcest counts most, but easing any short one shows, so a
        // plant short of two things gains from either upgrade, which is how a player takes them, one at a time.
        var ratios = new[]
        {
            Ratio(Workers.Count * 60.0, workerSeconds), Ratio(Loaders.Count * 60.0, loaderSeconds),
            Ratio(InputPerMinute, raw), Ratio(OutputPerMinute, sold),
        };
        if (ratios.Any(r => r <= 0)) return 0;
        var s = Math.Pow(ratios.Sum(r => Math.Pow(r, -SOFTNESS)), -1 / SOFTNESS);
        return Math.Min(1, s) * value;
    }

    private double Demand(ItemData item, int self, bool[] settled)
    {
        double demand = 0;
        for (var j = 0; j < Machines.Count; j++)
        {
            if (settled[j] && j != self) continue;
            var m = Machines[j];
            foreach (var need in m.Recipe.NeedItems)
                if (need.Item == item) demand += need.Count * m.ResultItemCount * m.CyclesPerMinute;
        }
        return demand;
    }

    /// <summary>Supply over demand, not capped: a supply far above its demand hardly weighs in the soft minimum.</summary>
    private static double Ratio(double supply, double demand) => demand <= 0 ? 1e6 : supply / demand;
}
