using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>The first machine of the shipped catalog on the first room's first place of the shipped map.</summary>
public class ShippedMachineTests
{
    [Fact]
    public void Workers_feed_the_first_machine_from_its_room_and_carry_every_product_out_until_all_ledgers_are_empty()
    {
        var scene = GameSetup.Build(new World(), new GameStartOptions(MachineFixture.Content, Path.GetTempPath(), new MemoryPreferences()));
        var world = scene.World;
        world.Step(1.6, 60); // start-up and the loading screen
        // No trucks: this is about the room and its machine alone.
        scene.Map.InputDelivery!.Enabled = false;
        scene.Map.OutputDelivery!.Enabled = false;
        var room = scene.Map.Rooms[0];
        var data = DataController.Instance.GetDatas<MachineData>().First(m => m.UnlockLevel == 1);
        var recipe = data.Recipes[0];
        var ingredient = recipe.NeedItems[0];
        Assert.Single(recipe.NeedItems);
        room.Places[0].OnSelectMachine(data, null);
        var machine = room.Places[0].CurrentMachine!;
        var cycles = 3;
        room.RoomWarehouse!.AddItem(new ItemCount(ingredient.Item, ingredient.Count * cycles));
        long made = 0;
        machine.UnLoadWarehouse!.OnAddItem += added => made += added.Count;

        // Workers walk a few metres between the room's warehouse and the machine; each cycle lasts ProduceSpeed.
        world.Step(90, 30);

        Assert.Equal(cycles * (long)(ingredient.Count * machine.Config.ResultItemCount), made);
        Assert.Empty(machine.LoadWarehouse!.GetAllItems());
        Assert.Empty(machine.UnLoadWarehouse.GetAllItems());
        foreach (var store in new WarehouseController[] { machine.LoadWarehouse, machine.UnLoadWarehouse, room.RoomWarehouse })
        {
            Assert.Empty(store.Reserve);
            Assert.Empty(store.ReserveItems);
        }
        Assert.DoesNotContain(scene.Map.TaskManager!.Tasks, t => t.TaskType == TaskType.MachineInteract);
        Assert.Empty(machine.LoadTasks);
        Assert.Empty(machine.UnLoadTasks);
    }
}
