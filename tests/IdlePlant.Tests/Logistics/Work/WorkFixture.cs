using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Units;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Logistics.Work;

/// <summary>A small plant: the registry with a task manager, the factory, the upgrade controller with load
/// sizes given per kind, and no units until a test adds them.
/// Stores come from <see cref="FakeStore"/>; the unit templates are the game's own.</summary>
public sealed class WorkFixture : PlantFixture
{
    // A bare look: the trips carry the item's model, and what it looks like does not matter here.
    public const string ITEM_MODEL = "test/item";
    public static readonly ItemData Pulp = new() { Id = "pulp", Model = ITEM_MODEL };
    public static readonly ItemData Glue = new() { Id = "glue", Model = ITEM_MODEL };

    public WorkFixture(long workerLoad = 1, long loaderLoad = 10) =>
        Plant = new TestPlant().WithModels(shaped: false, ITEM_MODEL).WithUnits(workerLoad, loaderLoad).Build();

    public BaseAi AddWorker(Vector3 at) => Plant.AddWorker(at);

    public BaseAi AddLoader(Vector3 at) => Plant.AddLoader(at);

    public FakeStore Store(string name, Vector3 at, long capacity = 100) => FakeStore.Create(World, name, at, capacity);
}
