using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;
using static IdlePlant.Data.UnitData;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.Deliveries;

/// <summary>The deliveries of the shipped scene with its roads, truck records and templates, and its loaders.</summary>
public class ShippedDeliveryTests
{
    private static GameScene Start()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
        scene.World.Step(1.6, 60); // start-up and the loading screen
        return scene;
    }

    private static ItemData Item(string key) => DataController.Instance.GetDatas<ItemData>().First(i => i.Name.Key == key);

    [Fact]
    public void The_two_fleets_drive_distinct_trucks_with_a_loader_spot_on_roads_of_the_map()
    {
        var scene = Start();
        var upgrades = scene.Map.UpgradeController!;
        Assert.Equal(TruckTemplates.INPUT_TRUCK, upgrades.InputTruck.Model);
        Assert.Equal(TruckTemplates.OUTPUT_TRUCK, upgrades.OutputTruck.Model);
        // Four points between queued trucks must exceed a truck's length.
        Assert.True(4 * DeliveryRoads.PATH_SPACING > TruckTemplates.TRUCK_LENGTH + 1f);
        var looks = new List<string>();
        foreach (var delivery in new DeliveryController[] { scene.Map.InputDelivery!, scene.Map.OutputDelivery! })
        {
            Assert.True(delivery.InputPath!.Count > 10 && delivery.OutputPath!.Count > 10, $"{delivery.Name} has both roads");
            var truck = scene.World.Instantiate(delivery.TrackRef!);
            Assert.NotNull(truck.GetComponent<TrackWarehouseController>()!.GetInteractivePoint(UnitType.Loader));
            Assert.NotNull(truck.GetComponent<NavObstacle>());
            Assert.NotNull(truck.GetComponent<TruckMoveController>());
            looks.Add(string.Join(",", truck.GetComponentsInChildren<Shape>().Select(s => $"{s.Size}{s.Color}")));
            truck.Destroy();
        }
        Assert.NotEqual(looks[0], looks[1]);
    }

    [Fact]
    public void A_raw_material_truck_is_unloaded_into_the_input_warehouse_and_a_sales_truck_pays_for_what_it_takes()
    {
        var scene = Start();
        var world = scene.World;
        var paper = Item("paperWaste");
        var room = scene.Map.Rooms[0];
        var machine = world.CreateObject("Test Machine", room.SceneObject).AddComponent<NeedMachine>();
        machine.Need.Add(new ItemCount(paper, 12));
        room.RoomMashines.Add(machine);
        var input = scene.Map.InputDelivery!;
        var output = scene.Map.OutputDelivery!;
        var cardboard = Item("cardboard");
        output.Warehouse!.AddItem(new ItemCount(cardboard, 8));
        var coins = DeliveryFixture.Coins;
        var deliveries = 0;
        MapController.OnDelivery += () => deliveries++;

        // The first raw-material truck goes one interval (60 s) after start, drives some 90 m and is unloaded
        // by the loaders; the first sales truck goes at 90 s, docks and is loaded from the output warehouse.
        var capacity = Math.Min(scene.Map.UpgradeController!.InputTruckConfig!.Capacity, 2 * 12); // two minutes' need
        long arrived = 0;
        input.Warehouse!.OnAddItem += added => arrived += added.Count;
        // The room draws on the input warehouse as soon as paper arrives, so count what arrives, not what stays.
        StepUntil(world, () => arrived >= capacity && input.CurrentTruck is null, 240,
            () => $"a raw-material truck is unloaded ({arrived} of {capacity} arrived)");
        Assert.True(deliveries > 0);
        StepUntil(world, () => output.ItemsSold == 8, 240, "the sales truck is loaded");
        Assert.Equal(coins + 8 * cardboard.Price, DeliveryFixture.Coins);
    }
}
