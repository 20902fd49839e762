/*
 * Checks the records that hold each thing's current level and the values its formulas gave at that
 * level. The helpers make authored data with simple formulas of lvl, and the tests build records
 * from it, copy them, upgrade them and turn them to and from JSON. An upgrade raises the level,
 * recomputes the values from the data passed in, then raises its events, and several tests depend
 * on that order. Records do not keep the data, so each Upgrade call has to be given it again.
 */
using System.Text.Json;
using IdlePlant.Data;

namespace IdlePlant.Tests.Economy;

public class ConfigTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each call makes new data, so a test can break one formula without touching the data of
    /// another record.
    /// </summary>
    private static UnitData Unit() => new()
    {
        Type = UnitData.UnitType.Loader,
        MoveSpeed = new("lvl * 0.5"),
        InventorySize = new("lvl * 2 + 0.5"), // 2.5 -> 2, 4.5 -> 4: halves to even
        Count = new("lvl + 1"),
        Price = new("lvl * 100"),
    };

    /// <summary>
    /// DeliveryDelta is a plain number, the same at each level. TruckCount goes 1, 2, 2, 3 over
    /// levels 1 to 4, and Price doubles from 2 to 16.
    /// </summary>
    private static TruckData Truck() => new()
    {
        DeliveryDelta = 42.5f,
        InventorySize = new("lvl * 10"),
        TruckCount = new("Floor(lvl / 2) + 1"),
        Price = new("Pow(2, lvl)"),
    };

    private static WarehouseData Store() => new() { Price = new("lvl * 7"), PalletCapacity = new("lvl * 3"), PalletCount = new("lvl") };

    /// <summary>
    /// ResultItemCount stays a fraction (0.25 at level 1) and is not rounded as whole counts are.
    /// ProduceSpeed goes down as the level goes up.
    /// </summary>
    private static MachineData Machine() => new() { ResultItemCount = new("lvl / 4"), ProduceSpeed = new("10 - lvl"), Price = new("lvl * 11") };

    [Fact]
    public void Records_from_authored_data_hold_every_formula_at_level_1()
    {
        var unit = new UnitConfig(Unit());
        // InventorySize is 2.5 before rounding and becomes 2; MoveSpeed is a double and keeps its
        // 0.5.
        Assert.Equal((1L, UnitData.UnitType.Loader, 0.5, 2L, 2L, 100L),
            (unit.Level, unit.Type, unit.MoveSpeed, unit.InventorySize, unit.Count, unit.Price));
        var truck = new TruckConfig(Truck());
        Assert.Equal((1L, 42.5, 10L, 1L, 2L), (truck.Level, truck.DeliveryDelta, truck.Capacity, truck.TruckCount, truck.Price));
        var store = new WarehouseConfig(Store());
        Assert.Equal((1L, 7L, 3L, 1L), (store.Level, store.Price, store.PalletCapacity, store.PalletCount));
        var machine = new MachineConfig(Machine());
        Assert.Equal((1L, 0.25, 9.0, 11L), (machine.Level, machine.ResultItemCount, machine.ProduceSpeed, machine.Price));
        var player = new PlayerConfig(_f.Player);
        Assert.Equal((1L, 100.0, 0.0), (player.Level, player.NextLevelExp, player.StartLevelExp));
    }

    [Fact]
    public void Empty_records_have_the_defaults()
    {
        // These defaults also matter when a record is read back, as a member missing from the JSON
        // keeps the value given here.
        var unit = new UnitConfig();
        Assert.Equal((1L, UnitData.UnitType.Worker, 1.0, 1L, 1L, 0L),
            (unit.Level, unit.Type, unit.MoveSpeed, unit.InventorySize, unit.Count, unit.Price));
        var truck = new TruckConfig();
        Assert.Equal((1L, 100.0, 100L, 1L, 100L), (truck.Level, truck.DeliveryDelta, truck.Capacity, truck.TruckCount, truck.Price));
        var store = new WarehouseConfig();
        Assert.Equal((0L, 1L, 1L), (store.Price, store.PalletCapacity, store.PalletCount));
        var machine = new MachineConfig();
        Assert.Equal((0.0, 0.0, 0L), (machine.ResultItemCount, machine.ProduceSpeed, machine.Price));
        var player = new PlayerConfig();
        Assert.Equal((1L, 1.0, 0.0), (player.Level, player.NextLevelExp, player.StartLevelExp));
    }

    [Fact]
    public void Copies_keep_level_and_values_but_not_subscribers()
    {
        var unit = new UnitConfig(Unit());
        unit.Upgrade(Unit());
        var heard = 0;
        unit.OnLevelUp += _ => heard++;
        var copy = new UnitConfig(unit);
        // Comparing the JSON compares all stored values at once; subscribers are not part of it
        // and are tested through the upgrade below.
        Assert.Equal(JsonSerializer.Serialize(unit), JsonSerializer.Serialize(copy));
        copy.Upgrade(Unit());
        Assert.Equal(0, heard);

        // Setting Level recomputes nothing, so this record is at level 3 with the values of level
        // 1. The copy must take both as they stand.
        var truck = new TruckConfig(Truck()) { Level = 3 };
        Assert.Equal(JsonSerializer.Serialize(truck), JsonSerializer.Serialize(new TruckConfig(truck)));
        var store = new WarehouseConfig(Store()) { Level = 4 };
        Assert.Equal(JsonSerializer.Serialize(store), JsonSerializer.Serialize(new WarehouseConfig(store)));
        var machine = new MachineConfig(Machine()) { Level = 5 };
        Assert.Equal(JsonSerializer.Serialize(machine), JsonSerializer.Serialize(new MachineConfig(machine)));

        var player = new PlayerConfig { Level = 6, NextLevelExp = 600, StartLevelExp = 9 };
        var playerCopy = new PlayerConfig(player);
        // StartLevelExp is the one value a copy does not take over: it was 9 and starts again at
        // 0.
        Assert.Equal((6L, 600.0, 0.0), (playerCopy.Level, playerCopy.NextLevelExp, playerCopy.StartLevelExp));
    }

    [Fact]
    public void Upgrades_recompute_at_the_new_level_and_keep_authored_values()
    {
        var truck = new TruckConfig(Truck());
        var levels = new List<long>();
        // The capacity is read inside the handler, so the list shows what a subscriber sees at
        // that moment. The event passes the base type, hence the cast.
        truck.OnLevelUp += c => levels.Add(((TruckConfig)c).Capacity);
        for (var i = 0; i < 3; i++) truck.Upgrade(Truck());
        // At level 4: 4 * 10 = 40, Floor(4 / 2) + 1 = 3 and Pow(2, 4) = 16.
        Assert.Equal((4L, 42.5, 40L, 3L, 16L), (truck.Level, truck.DeliveryDelta, truck.Capacity, truck.TruckCount, truck.Price));
        Assert.Equal([20L, 30L, 40L], levels); // the event sees the new values

        var unit = new UnitConfig(Unit());
        unit.Upgrade(Unit());
        // InventorySize is 2 * 2 + 0.5 = 4.5, which rounds to the even 4, not to 5.
        Assert.Equal((2L, UnitData.UnitType.Loader, 1.0, 4L, 3L, 200L),
            (unit.Level, unit.Type, unit.MoveSpeed, unit.InventorySize, unit.Count, unit.Price));

        var store = new WarehouseConfig(Store());
        store.Upgrade(Store());
        Assert.Equal((2L, 14L, 6L, 2L), (store.Level, store.Price, store.PalletCapacity, store.PalletCount));

        var machine = new MachineConfig(Machine());
        machine.Upgrade(Machine());
        Assert.Equal((2L, 0.5, 8.0, 22L), (machine.Level, machine.ResultItemCount, machine.ProduceSpeed, machine.Price));

        // StartLevelExp starts at 3 to show that an upgrade sets it back to 0.
        var player = new PlayerConfig(_f.Player) { StartLevelExp = 3 };
        player.Upgrade(_f.Player);
        Assert.Equal((2L, 200.0, 0.0), (player.Level, player.NextLevelExp, player.StartLevelExp));
    }

    [Fact]
    public void Wrong_or_absent_data_raises_level_and_event_and_changes_no_value()
    {
        var unit = new UnitConfig(Unit());
        var before = JsonSerializer.Serialize(unit);
        var (heard, earned) = (0, 0);
        unit.OnLevelUp += _ => heard++;
        unit.OnUpgradeExpEarned += _ => earned++;
        // Data of another type and no data at all are treated alike: each call still counts as one
        // level, so the two lead from 1 to 3.
        unit.Upgrade(Truck());
        unit.Upgrade(null);
        Assert.Equal((3L, 2, 2), (unit.Level, heard, earned)); // the experience is earned all the same
        // Only the level is swapped in the old text, so a change to any other stored value makes
        // the comparison fail.
        Assert.Equal(before.Replace("\"Level\":1", "\"Level\":3"), JsonSerializer.Serialize(unit));
    }

    [Fact]
    public void Only_unit_truck_and_warehouse_steps_earn_upgrade_experience_after_their_level_event_and_pay_nothing_themselves()
    {
        // Each record is paired with its own kind of data, and the flag says whether its step
        // should raise OnUpgradeExpEarned.
        var steps = new (ConfigBase Record, GameData Data, bool Earns)[]
        {
            (new UnitConfig(Unit()), Unit(), true),
            (new TruckConfig(Truck()), Truck(), true),
            (new WarehouseConfig(Store()), Store(), true),
            (new MachineConfig(Machine()), Machine(), false),
            (new PlayerConfig(_f.Player), _f.Player, false),
        };
        foreach (var (record, data, earns) in steps)
        {
            var heard = new List<string>();
            // Subscribed first, heard last: whoever pays sees the step's level handlers done.
            record.OnUpgradeExpEarned += _ => heard.Add("earned");
            record.OnLevelUp += _ => heard.Add("level");
            record.Upgrade(data);
            Assert.True((earns ? "level earned" : "level") == string.Join(" ", heard), $"{record.GetType().Name}: {string.Join(" ", heard)}");
        }
        // The event only announces that experience was earned. With no payer subscribed, the
        // balance stays at 0 after all five steps.
        Assert.Equal(0.0, _f.Exp.Amount);
    }

    [Fact]
    public void A_failing_formula_fails_the_upgrade_after_the_level_was_raised()
    {
        var data = Unit();
        var unit = new UnitConfig(data);
        // The record was made while the formula was still sound, so only the upgrade meets the
        // broken one.
        data.Count = new("lvl +");
        var e = Assert.Throws<FormulaException>(() => unit.Upgrade(data));
        Assert.Contains("Count", e.Message);
        // The level goes up before the formulas are worked out and is not put back, so whoever
        // catches the exception holds a record already at level 2.
        Assert.Equal(2L, unit.Level);
    }

    [Fact]
    public void Stored_form_lists_own_values_then_level_and_missing_members_keep_defaults()
    {
        // The text is compared exactly, so the order of members counts as well: a record's own
        // come first and the shared Level last.
        Assert.Equal("{\"Price\":7,\"PalletCapacity\":3,\"PalletCount\":1,\"Level\":1}", JsonSerializer.Serialize(new WarehouseConfig(Store())));
        Assert.Equal("{\"Type\":1,\"MoveSpeed\":0.5,\"InventorySize\":2,\"Count\":2,\"Price\":100,\"Level\":1}", JsonSerializer.Serialize(new UnitConfig(Unit())));
        // Reading back recomputes nothing: Capacity is the stored 30, and the absent Price and
        // DeliveryDelta stay at their default of 100.
        var truck = JsonSerializer.Deserialize<TruckConfig>("{\"Capacity\":30,\"Level\":3}")!;
        Assert.Equal((3L, 30L, 100L, 100.0), (truck.Level, truck.Capacity, truck.Price, truck.DeliveryDelta));
        var store = JsonSerializer.Deserialize<WarehouseConfig>("{\"PalletCount\":4,\"Level\":2}")!;
        Assert.Equal((2L, 0L, 4L), (store.Level, store.Price, store.PalletCount));
    }
}
