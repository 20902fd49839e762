/*
 * Checks the numbers behind each upgrade window: current values, gains to the next level, gauges,
 * and texts in another language. Expected values follow from the formulas UpgradeScene sets, with
 * records starting at level 1 and a gain being the level 2 value less the current one. Most tests
 * change the records or the plant first, then open the window and read its labels by name. The
 * warehouse test also changes contents and level while its window is open, to see the window
 * follow.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;
using IdlePlant.UI;
using static IdlePlant.Tests.UI.Upgrades.UpgradePressTests;

namespace IdlePlant.Tests.UI.Upgrades;

/// <summary>The values, gains and gauges each window shows.</summary>
public sealed class UpgradeValuesTests
{
    [Fact]
    public void The_worker_window_shows_count_load_gain_and_a_full_gauge_on_a_map_without_machines()
    {
        using var s = new UpgradeScene();
        var window = s.Open<WindowWorkers>();
        Assert.Equal(["2", "5 per trip", "+1 per trip", "0 items"],
            new[] { "Count", "CurrentCapacity", "NextCapacity", "TotalCapasity" }.Select(n => Text(window, n)));
        // The workers' load is set against 0 items of storage, and the infinite share is limited
        // to a full gauge.
        Assert.Equal(1f, window.EfficiencySlider!.Value);
        Assert.Equal("Reward at level 6", window.RewardLevel!.Text);
        Assert.Equal(1f / 6, window.ProgressSlider!.Value, 5);
    }

    [Fact]
    public void The_worker_gauge_weighs_twice_the_workers_load_against_every_machine_store()
    {
        using var s = new UpgradeScene();
        // Built before the window opens, so that its stores are part of the total shown.
        var machine = s.Plant.Build(s.Plant.MakesP);
        var stores = new[] { machine.LoadWarehouse!.Config, machine.UnLoadWarehouse!.Config }
            .Sum(c => c.PalletCapacity * c.PalletCount);
        Assert.True(stores > 0);

        var window = s.Open<WindowWorkers>();

        Assert.Equal($"{stores} items", Text(window, "TotalCapasity"));
        // 2 × 2 workers × 5 items = 20. The expected share is not limited to 1, so the fixture's
        // stores must hold at least 20 items together.
        Assert.Equal((float)(2.0 * 2 * 5 / stores), window.EfficiencySlider!.Value, 5);
    }

    [Fact]
    public void The_loader_gauge_weighs_the_loaders_against_both_fleets_and_the_workers()
    {
        using var s = new UpgradeScene();
        var window = s.Open<WindowLoader>();
        // 50 + 60 from the trucks, 2 × 5 from the workers; 2 loaders carry 10 each.
        Assert.Equal(["2", "10 per trip", "+1 per trip", "120 items"],
            new[] { "Count", "CurrentCapacity", "NextCapacity", "TotalCapasity" }.Select(n => Text(window, n)));
        // 20 / 120 is a sixth of the gauge.
        Assert.Equal(20f / 120, window.EfficiencySlider!.Value, 5);
    }

    /// <summary>
    /// One truck's 50 items are divided by count × load: 50 / 100 = 0.5, while 50 / 20 = 2.5 is
    /// limited to 1. With no loaders or no load the divisor is 0, and the infinite share is limited
    /// to 1 as well.
    /// </summary>
    [Theory]
    // Loaders: count, load each; the input fleet brings 50 a truck.
    [InlineData(10, 10, "10 × 10 per trip", 0.5f)]
    [InlineData(2, 10, "2 × 10 per trip", 1f)]
    [InlineData(2, 0, "2 × 0 per trip", 1f)]
    [InlineData(0, 10, "0 × 10 per trip", 1f)]
    public void A_fleet_gauge_weighs_the_trucks_load_against_the_loaders_a_division_by_zero_shows_full(long loaders,
        long load, string shown, float gauge)
    {
        using var s = new UpgradeScene();
        s.Upgrades.LoaderConfig!.Count = loaders;
        s.Upgrades.LoaderConfig.InventorySize = load;
        var window = s.Open<WindowInputDelivery>();
        Assert.Equal(["1", "50 items", "+50 items", shown],
            new[] { "Count", "CurrentCapacity", "NextCapacity", "LoaderCapacity" }.Select(n => Text(window, n)));
        Assert.Equal(gauge, window.EfficiencySlider!.Value, 5);
    }

    [Fact]
    public void The_output_fleet_window_shows_the_output_fleet()
    {
        using var s = new UpgradeScene();
        var window = s.Open<WindowOutputDelivery>();
        // The input fleet would show 50 items and a price of 40 here, so a mix-up of the two
        // fleets fails.
        Assert.Equal(["60 items", "+60 items", "45"],
            new[] { "CurrentCapacity", "NextCapacity", "PriceText" }.Select(n => Text(window, n)));
    }

    [Theory]
    // Items held, pallets: the fill gauge reds as the warehouse fills; no capacity at all is 0 / 0.
    [InlineData(20, 4, "80 items", 0.25f)]
    [InlineData(0, 4, "80 items", 0f)]
    [InlineData(0, 0, "0 items", 0f)]
    public void The_warehouse_window_shows_capacity_pallets_and_a_fill_gauge_with_inverted_colours(long held, long pallets,
        string capacity, float gauge)
    {
        using var s = new UpgradeScene();
        var store = s.RoomStore;
        // The store still has its usual pallets when the items go in; the pallet count under test
        // is set afterwards.
        if (held > 0) store.AddItem(new ItemCount(s.Plant.P, held));
        store.Config.PalletCount = pallets;

        var window = s.OpenWarehouse(store);

        Assert.Equal([capacity, $"{pallets}", "20 items", "+20 items"],
            new[] { "CurrentCapacity", "PalletCount", "PalletCapacity", "NextPalletCapacity" }.Select(n => Text(window, n)));
        // The next capacity uses the 4 pallets of the data at level 2, 40 × 4 = 160, not the count
        // in the record. With 4 pallets the gain is 80, with 0 it is the whole 160.
        Assert.Equal($"+{160 - 20 * pallets} items", Text(window, "NextCapacity"));
        Assert.Equal(gauge, window.CapacitySlider!.Value, 5);
        // The colour is taken at 1 − the raw share (not-a-number for no capacity, where the fill is empty anyway).
        var share = (float)((double)held / (20 * pallets));
        Assert.Equal(GameHelper.Instance!.EfficiencyGradient.Evaluate(1 - share), window.CapacitySlider.Fill!.Color);
    }

    [Fact]
    public void The_warehouse_window_follows_the_contents_and_an_upgrade_awards_its_experience_once()
    {
        using var s = new UpgradeScene();
        var store = s.RoomStore;
        var window = s.OpenWarehouse(store);
        // Added while the window is open: 40 of 80 items must move the gauge to 0.5 without
        // reopening.
        store.AddItem(new ItemCount(s.Plant.P, 40));
        Assert.Equal(0.5f, window.CapacitySlider!.Value, 5);

        UpgradeScene.Money.Amount = 100;
        window.OnUpgradePress();

        Assert.Equal(2, store.Config.Level);
        Assert.Equal(5, UpgradeScene.Exp);
        // Level 2 gives 40 items on each of 4 pallets and a price of 15 × 2 = 30. The 40 items
        // held now fill a quarter of 160.
        Assert.Equal(["160 items", "40 items", "30"],
            new[] { "CurrentCapacity", "PalletCapacity", "PriceText" }.Select(n => Text(window, n)));
        Assert.Equal(0.25f, window.CapacitySlider.Value, 5);

        window.Close();
        // The warehouse now holds 80 of 160, which would be 0.5; the gauge staying at 0.25 shows
        // that a closed window no longer follows the store.
        store.AddItem(new ItemCount(s.Plant.P, 40));
        Assert.Equal(0.25f, window.CapacitySlider.Value, 5);
    }

    [Fact]
    public void The_machine_window_names_the_machine_and_its_product_and_shows_its_yield_and_input_store()
    {
        using var s = new UpgradeScene();
        var machine = s.Plant.Build(s.Plant.MakesP);
        // Gives 1 at level 1 and 1.5 at level 2, hence the gain of 0.5. The machine was built
        // before this formula was set, so its record is brought into line by hand.
        s.Plant.MakesP.ResultItemCount = new("0.5 + lvl / 2");
        machine.Config.ResultItemCount = 1;
        var store = machine.LoadWarehouse!;
        var window = s.Open<WindowMachine>();
        window.Init(machine);

        Assert.Equal(("makesP", "item.p"), (window.Name!.Text, window.ProductionName!.Text));
        Assert.Equal(("icon/p", "icon/p"), (window.ProduceIcon!.Sprite, window.ProduceUpIcon!.Sprite));
        Assert.Equal(["1 per cycle", "+0.5 per cycle", $"{store.Config.PalletCapacity} per pallet"],
            new[] { "CurrentProduceSpeed", "NextProduceSpeed", "CurrentWarehouseCapacity" }.Select(n => Text(window, n)));
        // The expected gain is worked out from the store's own formula at level 2, so the test
        // holds whatever capacity the fixture uses.
        var next = store.Data!.PalletCapacity.EvalLong(2, store.Data, nameof(WarehouseData.PalletCapacity));
        Assert.Equal($"+{next - store.Config.PalletCapacity} per pallet", Text(window, "NextWarehouseCapacity"));
        Assert.True(window.DeleteButton!.SceneObject.ActiveSelf);
        Assert.False(window.TutorialHighlight!.ActiveSelf);
    }

    [Fact]
    public void Texts_come_in_the_selected_language()
    {
        using var s = new UpgradeScene();
        // Must follow the scene's constructor, which loads the texts, and precede the opening of
        // the window. Disposing the scene sets the default locale again, so the choice does not
        // leak into other tests.
        Localization.SetLocale("de");
        var window = s.Open<WindowLoader>();
        Assert.Equal(("10 pro Gang", "Belohnung auf Stufe 6"), (Text(window, "CurrentCapacity"), window.RewardLevel!.Text));
        Assert.Contains(window.SceneObject.GetComponentsInChildren<UiText>(), t => t.Text == "Verbessern");
    }
}
