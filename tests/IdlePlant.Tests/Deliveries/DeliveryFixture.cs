using System.Numerics;
using System.Runtime.CompilerServices;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Deliveries;

/// <summary>A small plant with the two docks side by side: each delivery has a straight arrival road along +z
/// ending at its dock and a departure road off to the side, the game's truck templates, and a warehouse a few
/// metres from the dock. Loaders carry <see cref="LOADER_LOAD"/>; none exist until a test adds them.</summary>
public sealed class DeliveryFixture : PlantFixture
{
    public const long LOADER_LOAD = 10;
    public const float ROAD_LENGTH = 50f;
    public static readonly Vector3 InputDock = new(0, 0, 0);
    public static readonly Vector3 OutputDock = new(40, 0, 0);

    public DeliveryFixture(long inputCapacity = 100, long outputCapacity = 100, long warehousePallets = 12, long palletCapacity = 10)
    {
        Plant = new TestPlant()
            .WithModels(shaped: true, A.Model, B.Model, C.Model, Product.Model)
            .WithCatalog(A, B, C, Product)
            .WithUnits(
                new UnitData { Id = "worker", Type = UnitData.UnitType.Worker, Model = ["Units/Worker"], Count = new("0") },
                new UnitData { Id = "loader", Type = UnitData.UnitType.Loader, Model = ["Units/Loader"], Count = new("0"), InventorySize = new($"{LOADER_LOAD}"), MoveSpeed = new("4") })
            .WithTrucks(Truck("in", TruckTemplates.INPUT_TRUCK, inputCapacity, 60), Truck("out", TruckTemplates.OUTPUT_TRUCK, outputCapacity, 90))
            .WithPlayer(new PlayerData { Id = "player", AddExpSellItems = 10 })
            .Build();

        Input = Delivery<InputDeliveryController>("Input", InputDock, Upgrades.InputTruck, warehousePallets, palletCapacity);
        Output = Delivery<OutputDeliveryController>("Output", OutputDock, Upgrades.OutputTruck, warehousePallets, palletCapacity);
        Input.ManualAwake();
        Output.ManualAwake();
    }

    public InputDeliveryController Input { get; }
    public OutputDeliveryController Output { get; }

    public ItemData A { get; } = new() { Id = "a", Model = "test/a", DeliveryItem = true, Price = 5 };
    public ItemData B { get; } = new() { Id = "b", Model = "test/b", DeliveryItem = true, Price = 5 };
    public ItemData C { get; } = new() { Id = "c", Model = "test/c", DeliveryItem = true, Price = 5 };
    public ItemData Product { get; } = new() { Id = "product", Model = "test/product", Price = 7 };

    public static double Coins => CurrencyController.Instance.MainAccount.Amount;
    public static double Exp => CurrencyController.Instance.SecondaryAccount.Amount;

    /// <summary>A loader standing at the warehouse's loader spot of <paramref name="delivery"/>.</summary>
    public BaseAi AddLoader(DeliveryController delivery) =>
        Plant.AddLoader(delivery.Warehouse!.GetInteractivePoint(UnitData.UnitType.Loader)!.Position);

    /// <summary>A room holding machines whose minute needs are <paramref name="needs"/>.</summary>
    public void AddMachine(params ItemCount[] needs)
    {
        if (Map.Rooms.Count == 0) Map.Rooms.Add(Plant.Room("Room", parent: Map.SceneObject, unlocked: false));
        Plant.Machine<NeedMachine>(Map.Rooms[0]).Need.AddRange(needs);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, failing the test after <paramref name="maxSeconds"/>.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds, string? what = null,
        [CallerArgumentExpression(nameof(condition))] string expression = "") =>
        Plant.StepUntil(condition, maxSeconds, what, expression: expression);

    /// <summary>The docked truck of <paramref name="delivery"/> is still there a tenth of a second before
    /// <paramref name="seconds"/> have passed and gone a tenth after.</summary>
    public void AssertLeavesAfter(DeliveryController delivery, double seconds)
    {
        World.Step(seconds - 0.1, 30);
        Assert.Single(delivery.activeTrucks);
        World.Step(0.2, 30);
        Assert.Empty(delivery.activeTrucks);
    }

    public static string Describe(IEnumerable<ItemCount> items) => string.Join(" ", items.Select(i => $"{i.Item!.Id}{i.Count}"));

    private T Delivery<T>(string name, Vector3 dock, TruckData data, long pallets, long palletCapacity) where T : DeliveryController, new()
    {
        var warehouse = Plant.Warehouse($"{name} Warehouse", dock + new Vector3(8, 0, -6),
            TestPlant.Levels(palletCapacity, pallets, price: "10", id: $"{name}-wh"),
            new WarehouseShape((int)pallets, new Vector3(0, 0, 2), new Vector3(1.5f, 0, 0), LoaderPoint: new Vector3(-3, 0, 0)));
        var delivery = Plant.Delivery<T>($"{name}Delivery", warehouse);
        var paths = new List<PathLayout>
        {
            new() { Name = $"{name}Arrive", Points = [dock - new Vector3(0, 0, ROAD_LENGTH), dock] },
            new() { Name = $"{name}Depart", Points = [dock, dock + new Vector3(ROAD_LENGTH, 0, 10)] },
        };
        DeliveryRoads.SetUp(delivery, paths, $"{name}Arrive", $"{name}Depart", data);
        return delivery;
    }

    private static TruckData Truck(string id, string model, long capacity, float delta) => new()
    {
        Id = id,
        Model = model,
        DeliveryDelta = delta,
        InventorySize = new($"{capacity}"),
        TruckCount = new("1"),
        Price = new("100"),
    };
}
