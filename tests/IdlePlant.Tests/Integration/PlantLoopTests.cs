using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Integration;

/// <summary>The whole loop of the shipped game, from a raw-material truck to a paid sale, stepped on the clock.</summary>
public class PlantLoopTests
{
    [Fact]
    public void One_machine_turns_delivered_raw_material_into_paid_sales_and_an_idle_plant_ends_with_empty_ledgers()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // The plant at its own pace: the tutorial's slower truck cadence is tested with the tutorial.
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), UI.Tutorial.TutorialStores.Finished()));
        var world = scene.World;
        world.Step(1.6, 30); // start-up and the loading screen
        var room = scene.Map.Rooms[0];
        var data = DataController.Instance.GetDatas<MachineData>().First(m => m.UnlockLevel == 1);
        room.Places[0].OnSelectMachine(data, null);
        var machine = room.Places[0].CurrentMachine!;
        var product = machine.CurrentRecipe!.ResultItem!;
        long reachedRoom = 0, reachedOutput = 0;
        room.RoomWarehouse!.OnAddItem += a => { if (a.Item == product) reachedRoom += a.Count; };
        scene.Map.OutputDelivery!.Warehouse!.OnAddItem += a => { if (a.Item == product) reachedOutput += a.Count; };
        var money = CurrencyController.Instance.MainAccount;
        var exp = CurrencyController.Instance.SecondaryAccount;
        var startMoney = money.Amount; // a new game's start money

        // About 60 s: the first raw-material truck docks; loaders unload it and supply the room; workers feed the
        // machine and carry its products back; the room ships them to the output warehouse; sales trucks take them.
        // Seed 1 and the shipped content make every run the same, so the counts are exact.
        world.Step(300, 30);
        var sold = scene.Map.OutputDelivery.ItemsSold;
        var counts = (GameStats.ItemsDelivered, GameStats.ItemsProduced, reachedRoom, reachedOutput, sold);
        Assert.Equal((68L, 56L, 54L, 36L, 28L), counts);
        Assert.Equal(startMoney + sold * (double)product.Price, money.Amount, 6);
        Assert.True(exp.Amount > 0 || scene.Map.UpgradeController!.PlayerConfig!.Level > 1, "sales and cycles give experience");

        // No more demand: the machine goes; once the last trucks have come and gone nothing is booked anywhere.
        machine.OnDeletePress();
        world.Step(600, 30);
        var stores = world.FindAll<WarehouseController>();
        Assert.NotEmpty(stores);
        Assert.All(stores, s =>
        {
            Assert.True(s.Reserve.Count == 0, $"{s.Name} still has space booked");
            Assert.True(s.ReserveItems.Count == 0, $"{s.Name} still has items booked");
        });
        Assert.Empty(scene.Map.TaskManager!.Tasks);
        Assert.All(world.FindAll<TrackWarehouseController>(), h => Assert.Empty(h.ReserveItems));
    }
}
