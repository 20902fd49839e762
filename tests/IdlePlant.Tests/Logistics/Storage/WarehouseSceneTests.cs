/*
 * Builds the whole game from the content folder next to the test binaries and checks its
 * warehouses after one frame. It then overfills one pallet of the input warehouse to see how
 * pallets are placed and filled with models, and requires an error-free log throughout.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>The warehouses of the shipped scene.</summary>
public class WarehouseSceneTests
{
    [Fact]
    public void The_shipped_warehouses_wake_at_level_one_are_tappable_and_stack_item_models_on_pallets()
    {
        using var log = new LogCapture();
        try
        {
            var world = new World();
            var content = Path.Combine(AppContext.BaseDirectory, "content");
            // Preferences are kept in memory, so the build starts without settings from earlier
            // runs.
            var scene = GameSetup.Build(world, new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
            world.Frame(1f / 60);

            var warehouses = world.FindAll<WarehouseController>();
            Assert.Equal(scene.Map.Rooms.Count + 2, warehouses.Count);
            foreach (var wh in warehouses)
            {
                Assert.Equal(1, wh.Config.Level);
                Assert.InRange(wh.Config.PalletCount, 1, wh.PalletPoints.Count);
                Assert.NotNull(wh.SceneObject.GetComponent<Collider>());
            }

            var input = scene.Map.InputDelivery!.Warehouse!;
            var paper = DataController.Instance.GetDatas<ItemData>()[0];
            // Three more than one pallet holds gives a full first pallet and a second with 3,
            // whatever capacity the shipped record sets.
            input.AddItem(new ItemCount(paper, input.Config.PalletCapacity + 3));
            Assert.Equal(2, input.Pallets.Count);
            Assert.Same(input.PalletPoints[1], input.Pallets[1].Transform.Parent);
            Assert.Equal(3, input.Pallets[1].ModelCount);
            // The full pallet shows as many models as it has item points, while the second shows
            // one for each of its 3 units.
            Assert.Equal(input.Pallets[0].ItemPoints.Count, input.Pallets[0].ModelCount);
            Assert.Empty(log.Errors);
        }
        finally
        {
        }
    }
}
