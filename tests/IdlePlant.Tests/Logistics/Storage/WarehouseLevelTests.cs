/*
 * Checks how a warehouse takes its level, pallet capacity, pallet count and price from its record,
 * and how a saved config replaces them. Tests build a warehouse through StorageFixture, change it
 * with AddItem, Upgrade or Load, then compare the Config, the pallets as Describe prints them and
 * which pallet points are active. Expected errors are announced with LogsErrors and then looked up
 * in the fixture's error list.
 */
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>Level records, pallet places and restoring a saved warehouse.</summary>
public class WarehouseLevelTests
{
    [Fact]
    public void A_new_warehouse_takes_level_one_of_its_record_and_shows_only_its_places()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(15, 3, places: 5);
        Assert.Equal((1L, 15L, 3L, 10L), (wh.Config.Level, wh.Config.PalletCapacity, wh.Config.PalletCount, wh.Config.Price));
        Assert.Equal([true, true, true, false, false], wh.PalletPoints.Select(p => p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_level_with_more_pallets_than_places_keeps_the_places()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 14, places: 12);
        // The record asks for 14 pallets but the scene has 12 points, so the count is capped at
        // 12. An uncapped count would promise room on pallets that have nowhere to stand.
        Assert.Equal(12, wh.Config.PalletCount);
        Assert.All(wh.PalletPoints, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_upgrade_gives_every_pallet_the_new_capacity_and_shows_the_new_places()
    {
        using var f = new StorageFixture();
        // An upgrade step pays its experience through the level records.
        f.Open<UpgradeController>();
        var wh = f.World.Build(() =>
        {
            // The formulas depend on lvl, so level 1 gives one pallet of 5 and level 2 gives two
            // of 10. A constant record could not show that an upgrade took effect.
            var w = f.Warehouse(1, 1, places: 4);
            w.Data = new WarehouseData { PalletCapacity = new("5 * lvl"), PalletCount = new("lvl"), Price = new("0") };
            return w;
        });
        // Awake ran inside the build, after the record was set.
        wh.AddItem(new ItemCount(f.X, 9));
        // Nine are added to one pallet of 5, so 4 are dropped.
        Assert.Equal("X5", StorageFixture.Describe(wh));

        wh.Upgrade();
        Assert.Equal((2L, 10L, 2L), (wh.Config.Level, wh.Config.PalletCapacity, wh.Config.PalletCount));
        // The pallet was created at capacity 5, so the upgrade must reach pallets that already
        // exist as well as later ones.
        Assert.Equal(10, wh.Pallets[0].PalletCapacity);
        Assert.Equal([true, true, false, false], wh.PalletPoints.Select(p => p.SceneObject.ActiveSelf));
        wh.AddItem(new ItemCount(f.X, 12));
        // The first pallet goes from 5 to 10, and the remaining 7 of the 12 start the second.
        Assert.Equal("X10 X7", StorageFixture.Describe(wh));
    }

    [Fact]
    [LogsErrors("names no item")]
    public void Loading_restores_a_copy_of_the_record_and_the_amounts_in_order_and_skips_unknown_items()
    {
        using var f = new StorageFixture();
        // An upgrade step pays its experience through the level records.
        f.Open<UpgradeController>();
        var wh = f.Warehouse(10, 1, places: 6);
        var saved = new WarehouseConfig { Level = 4, PalletCapacity = 5, PalletCount = 8, Price = 70 };
        wh.Load(saved, [("y", 5), ("gone", 3), ("x", 7)]);

        Assert.NotSame(saved, wh.Config);
        // The saved 8 pallets are cut to the 6 places in the warehouse's own copy. The saved
        // object still says 8 on the next line, which a shared config would have broken.
        Assert.Equal((4L, 5L, 6L, 70L), (wh.Config.Level, wh.Config.PalletCapacity, wh.Config.PalletCount, wh.Config.Price));
        Assert.Equal(8, saved.PalletCount);
        // With the loaded capacity of 5, the 7 X split into 5 and 2, after the Y that was listed
        // first.
        Assert.Equal("Y5 X5 X2", StorageFixture.Describe(wh));
        Assert.All(wh.Pallets, p => Assert.NotNull(p.Items.Item));
        Assert.Contains(f.Errors, e => e.Contains("\"gone\""));

        // The loaded record is the one that levels the warehouse.
        wh.Config.Upgrade(wh.Data);
        // The warehouse's record gives 10 per pallet, so the loaded 5 is replaced on all pallets.
        // This works only if the warehouse listens to the copied config rather than the one it
        // woke with.
        Assert.All(wh.Pallets, p => Assert.Equal(10, p.PalletCapacity));
    }

    public static TheoryData<long, long, string> BadRecords => new()
    {
        { 0, 2, "a capacity of 0 would divide by zero" },
        { -3, 2, "a negative capacity" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    [LogsErrors("is kept at 1")]
    public void A_saved_record_without_a_pallet_capacity_is_kept_at_one(long capacity, long count, string why)
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 1, places: 4);
        wh.Load(new WarehouseConfig { PalletCapacity = capacity, PalletCount = count }, [("x", 3)]);
        Assert.True(wh.Config.PalletCapacity == 1, why);
        Assert.True(wh.HavePlace(new ItemCount(f.X, 0), out var free) && free == 0, why);
        // Two pallets of one unit take 2 of the 3 saved X, and the third is dropped.
        Assert.Equal("X1 X1", StorageFixture.Describe(wh));
        Assert.NotEmpty(f.Errors);
    }

    [Fact]
    [LogsErrors("has no warehouse data")]
    public void A_warehouse_without_a_record_logs_once_and_works_at_the_levels_of_an_empty_one()
    {
        using var f = new StorageFixture();
        var o = f.World.CreateObject("Bare");
        // Building in one go lets the shape and the pallet point be in place before the controller
        // wakes, since waking reads them.
        var wh = f.World.Build(() =>
        {
            o.AddComponent<Shape>().Size = new System.Numerics.Vector3(4, 0.2f, 3);
            var w = o.AddComponent<WarehouseController>();
            w.PalletPoints.Add(f.World.CreateObject("Place", o).Transform);
            return w;
        });
        Assert.Equal((1L, 1L, 1L), (wh.Config.Level, wh.Config.PalletCapacity, wh.Config.PalletCount));
        wh.AddItem(new ItemCount(f.X, 3));
        Assert.Equal("X1", StorageFixture.Describe(wh));
        Assert.Single(f.Errors);
        Assert.Equal(o.Position, wh.GetPosition());

        var tapBox = o.GetComponent<Collider>()!;
        // The shape is only 0.2 high, while the tap box keeps its width and depth but must rise
        // above 1 to cover stacked pallets.
        Assert.True(tapBox.Size.X == 4 && tapBox.Size.Z == 3 && tapBox.Size.Y > 1, "the pad and the pallets on it");
    }
}
