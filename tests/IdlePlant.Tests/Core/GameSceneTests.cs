/*
 * Builds the full game scene from the content shipped beside the tests and checks what the first
 * frames set up. Start returns a scene that has not run a frame; the first Frame call then runs
 * both start-up stages, after which the static controllers and the map's records can be read. Each
 * test brings its own in-memory preferences, so none begins with another's saved game.
 */
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Core;

/// <summary>The whole game scene from the shipped content, started as the host starts it.</summary>
public class GameSceneTests
{
    /// <summary>
    /// The content is read from the folder of the running tests, so it must be copied there when
    /// they are built. No frame is run here, which lets a caller look at the scene before start-up.
    /// </summary>
    private static GameScene Start(MemoryPreferences store)
    {
        var world = new World();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        return GameSetup.Build(world, new GameStartOptions(content, Path.GetTempPath(), store));
    }

    [Fact]
    public void A_new_game_starts_up_sets_up_its_records_and_units_and_drops_the_loading_screen()
    {
        var scene = Start(new MemoryPreferences());
        var world = scene.World;
        // Frame 1: both stages run; 1 s of real time later the fade starts; 0.5 s later the screen is gone.
        world.Frame(1f / 60);
        Assert.Same(scene.Map, MapController.Instance);
        Assert.True(scene.Map.Rooms.Count >= 6);
        var upgrades = scene.Map.UpgradeController!;
        Assert.Equal(1, upgrades.PlayerConfig!.Level);
        // The units are compared with the counts in the upgrade records instead of fixed numbers,
        // so changing the starting balance doesn't break the test.
        Assert.Equal(upgrades.WorkerConfig!.Count, MapController.Workers.Count);
        Assert.Equal(upgrades.LoaderConfig!.Count, MapController.Loader.Count);
        Assert.Equal(BootState.Waiting, scene.Boot.State);

        // The first frame took about 0.017 s, so the fade runs from about 1.02 to 1.52 s. This
        // step reaches 1.32, inside the fade, and the next reaches 1.62, past its end.
        world.Step(1.3, 60);
        Assert.True(scene.LoadingScreen.Exists(), "still fading at 1.3 s");
        world.Step(0.3, 60);
        Assert.False(scene.LoadingScreen.Exists());
        Assert.Equal(BootState.Done, scene.Boot.State);

        // The catalog answers from the shipped records under the Bootstrap object.
        var catalog = DataController.Instance;
        Assert.Same(world.FindWithTag("Bootstrap"), catalog.SceneObject.Parent);
        Assert.Contains(catalog.GetDatas<ItemData>(), i => i.Name.Key == "paperWaste" && i.DeliveryItem);
        Assert.NotEmpty(catalog.GetDatas<MachineData>());
    }

    [Fact]
    public void Delivery_events_save_the_game_once_each()
    {
        var store = new MemoryPreferences();
        var scene = Start(store);
        scene.World.Frame(1f / 60);
        CurrencyController.Instance.MainAccount.Add(25);
        // Read after the money is added, so that only saves caused by the events are counted.
        // Three deliveries and one output delivery must give exactly four: local saves are not
        // merged the way cloud uploads are.
        var before = store.SaveCount;
        MapController.RaiseDelivery();
        MapController.RaiseDelivery();
        MapController.RaiseDelivery();
        MapController.RaiseOutputDelivery();
        Assert.Equal(before + 4, store.SaveCount);
        Assert.True(store.HasKey("wallet"), "the wallet is written with each save");
    }

    [Fact]
    public void The_upgrade_controller_is_authored_with_the_progression_the_map_names()
    {
        // No frame is run, so the unit data, the trucks and the Instance must already be set when
        // Build returns.
        var scene = Start(new MemoryPreferences());
        var upgrades = scene.Map.UpgradeController!;
        Assert.Equal(UnitData.UnitType.Worker, upgrades.WorderData.Type);
        Assert.Equal(UnitData.UnitType.Loader, upgrades.LoaderData.Type);
        Assert.NotSame(upgrades.InputTruck, upgrades.OutputTruck);
        Assert.Same(UpgradeController.Instance, upgrades);
    }
}
