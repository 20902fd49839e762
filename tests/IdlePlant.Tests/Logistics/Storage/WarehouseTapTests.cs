/*
 * Follows a tap from a warehouse, a machine store or one of their pallets to the window it opens.
 * The UiController of the same world creates the window under its own object and hands it the
 * tapped target. A warehouse window then refreshes on content changes until it is closed.
 * UpgradeController is given player data before a window opens in these tests.
 */
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>Taps on warehouses, machine stores and their pallets open the right window.</summary>
public class WarehouseTapTests
{
    [Fact]
    public void A_tap_on_a_warehouse_or_its_pallet_opens_its_window_which_follows_the_contents()
    {
        using var f = new StorageFixture();
        var ui = f.Open<UiController>();
        f.Open<UpgradeController>().PlayerData = new PlayerData();
        var wh = f.Warehouse(10, 2);
        wh.AddItem(new ItemCount(f.X, 4));

        wh.OnTap();
        var window = Assert.Single(f.World.FindAll<WindowWarehouse>());
        Assert.Same(wh, window.TargetWarehouse);
        Assert.Same(ui.SceneObject, window.SceneObject.Parent);
        // The counter is compared with its value after opening, so the test does not depend on how
        // often the window refreshes while starting.
        var refreshed = window.Updates;
        wh.AddItem(new ItemCount(f.X, 1));
        wh.RemoveItem(new ItemCount(f.X, 2));
        // One add and one removal give exactly two refreshes.
        Assert.Equal(refreshed + 2, window.Updates);

        window.Close();
        wh.AddItem(new ItemCount(f.X, 1));
        // The count stands still after Close, so the closed window no longer listens to the
        // warehouse. A forgotten subscription would raise it to three.
        Assert.Equal(refreshed + 2, window.Updates);

        wh.Pallets[0].OnTap();
        var windows = f.World.FindAll<WindowWarehouse>();
        // The closed window is still found in the world, so the pallet's tap brings the number to
        // two. Both point at the warehouse, not at the pallet.
        Assert.Equal(2, windows.Count);
        Assert.All(windows, w => Assert.Same(wh, w.TargetWarehouse));
    }

    [Fact]
    public void A_tap_on_a_machine_store_or_its_pallet_opens_the_machines_window()
    {
        using var f = new StorageFixture();
        f.Open<UiController>();
        f.Open<UpgradeController>().PlayerData = new PlayerData();
        var machine = f.World.CreateObject("Machine").AddComponent<MachineController>();
        var store = f.Warehouse<MachineWarehouse>(5, 2, 2, "Input Store");
        // The store passes its taps on to this machine, so the link must be set before the first
        // tap.
        store.controller = machine;
        store.AddItem(new ItemCount(f.X, 7));
        Assert.Equal("X5 X2", StorageFixture.Describe(store));

        store.OnTap();
        store.Pallets[1].OnTap();
        var windows = f.World.FindAll<WindowMachine>();
        Assert.Equal(2, windows.Count);
        Assert.All(windows, w => Assert.Same(machine, w.TargetMachine));
        // MachineWarehouse replaces the usual tap result, so no plain warehouse window may appear
        // beside the machine's.
        Assert.Empty(f.World.FindAll<WindowWarehouse>());
    }

    [Fact]
    public void Without_a_window_controller_a_tap_opens_nothing_and_only_warns()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 2);
        wh.OnTap();
        Assert.Empty(f.World.FindAll<WindowWarehouse>());
        Assert.Empty(f.Errors);
        // A missing window controller is tolerated and reported as a warning, which keeps the
        // error list empty.
        Assert.Contains(f.Logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_tap_is_heard_only_by_the_window_controller_of_its_own_world()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 2);
        // The controller made last, but of another world: it must not open this warehouse's window.
        var other = new World();
        other.CreateObject("UI").AddComponent<UiController>();
        wh.OnTap();
        // Looking in the other world matters: a controller found through shared static state would
        // have opened the window there.
        Assert.Empty(other.FindAll<WindowWarehouse>());
        Assert.Contains(f.Logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Units_find_their_spot_and_the_first_spot_is_the_stores_position()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 2);
        var loader = wh.GetInteractivePoint(UnitData.UnitType.Loader)!;
        // The position units head for comes from the interactive point, not from the warehouse
        // object itself.
        Assert.Equal(loader.Position, wh.GetPosition());
        Assert.Null(wh.GetInteractivePoint(UnitData.UnitType.Worker));
    }
}
