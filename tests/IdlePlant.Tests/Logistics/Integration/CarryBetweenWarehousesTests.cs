using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Tests.Logistics.Integration;

/// <summary>Real warehouses, real loaders and the task manager of the shipped scene working together.</summary>
public class CarryBetweenWarehousesTests
{
    [Fact]
    public void Loaders_carry_a_request_from_the_input_warehouse_into_a_room_and_every_ledger_ends_empty()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
        var world = scene.World;
        world.Step(1.6, 60); // start-up and the loading screen
        var input = scene.Map.InputDelivery!.Warehouse!;
        var room = scene.Map.Rooms[0].RoomWarehouse!;
        var paper = DataController.Instance.GetDatas<ItemData>().First(i => i.Name.Key == "paperWaste");
        input.AddItem(new ItemCount(paper, 12));
        long arrived = 0;
        room.OnAddItem += a => arrived += a.Count;

        var tasks = scene.Map.TaskManager!.CreateDeliveryTasks(input, room, UnitType.Loader, new ItemCount(paper, 12), TaskType.WarehouseToWarehouse);
        Assert.NotEmpty(tasks);
        Assert.Equal(12, input.ReserveCount(new ItemCount(paper, 0)));

        // Loaders walk about 35 m each way. The room has no machine, so its step sends the raw material
        // back as surplus once it has arrived, and as nothing uses it a sales truck takes it away from the
        // input warehouse; four minutes is plenty for every trip.
        world.Step(240, 30);
        room.HaveItem(new ItemCount(paper, 1), out var kept);
        input.HaveItem(new ItemCount(paper, 1), out var back);
        Assert.Equal((12L, 0L, 12L), (arrived, kept, back + scene.Map.OutputDelivery!.ItemsSold));
        Assert.Empty(input.ReserveItems);
        Assert.Empty(room.Reserve);
        Assert.Empty(scene.Map.TaskManager.Tasks);
        Assert.All(MapController.Loader, l => Assert.True(l.SceneObject.GetComponent<InventoryController>()!.Items is not { Count: > 0 }));
    }
}
