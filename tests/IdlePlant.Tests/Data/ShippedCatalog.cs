using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Data;

/// <summary>The shipped catalog and map, loaded once, with the production chain read off the recipes.</summary>
internal static class ShippedCatalog
{
    public static List<GameData> Records { get; } = ContentLoader.LoadCatalog(DataPaths.ContentRoot);

    public static MapLayout Map { get; } = MapLayout.Load(Path.Combine(DataPaths.ContentRoot, "map", "map.json"));

    public static List<ItemData> Items => Records.OfType<ItemData>().ToList();

    public static List<MachineData> Machines => Records.OfType<MachineData>().ToList();

    /// <summary>The recipe a machine works: always its first one.</summary>
    public static RecipeData Recipe(MachineData machine) => machine.Recipes[0];

    public static T Get<T>(string id) where T : GameData =>
        Records.OfType<T>().SingleOrDefault(r => r.Id == id) ?? throw new InvalidOperationException($"no {typeof(T).Name} {id}");

    /// <summary>The machines whose recipe makes <paramref name="item"/>.</summary>
    public static List<MachineData> MakersOf(ItemData item) => Machines.Where(m => Recipe(m).ResultItem == item).ToList();

    /// <summary>1 for a machine fed by trucks alone, one more than its deepest supplier otherwise.</summary>
    public static int Tier(MachineData machine, int depth = 0)
    {
        if (depth > 20) throw new InvalidOperationException($"{machine.Name.Key}: the recipes form a loop");
        var tier = 1;
        foreach (var need in Recipe(machine).NeedItems.Where(n => !n.Item!.DeliveryItem))
        foreach (var maker in MakersOf(need.Item!))
            tier = Math.Max(tier, Tier(maker, depth + 1) + 1);
        return tier;
    }
}
