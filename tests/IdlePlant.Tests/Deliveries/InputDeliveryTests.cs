using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Platform;

namespace IdlePlant.Tests.Deliveries;

/// <summary>Raw-material trucks: cargo in proportion to the machines' needs, the cadence, unloading and leaving.</summary>
public class InputDeliveryTests
{
    /// <summary>One machine per token, each needing that many of that item a minute.</summary>
    private static void Machines(DeliveryFixture f, string needs)
    {
        foreach (var token in needs.Split(' '))
        {
            var item = new[] { f.A, f.B, f.C, f.Product }.First(i => token.StartsWith(i.Id));
            f.AddMachine(new ItemCount(item, long.Parse(token[item.Id.Length..])));
        }
    }

    private static bool Docked(TruckMoveController truck, DeliveryController d) =>
        truck.Path == d.InputPath && truck.OnPathEnded is null;

    public static TheoryData<string, long, string> CargoCases => new()
    {
        // machines' minute needs, truck capacity, cargo in the hold (sorted by count)
        { "a15 b5", 100, "b25 a75" },
        { "a10 a5 b5 product40", 100, "b25 a75" }, // summed per item; products are never delivered
        { "a1 b1 c1", 10, "a3 b3 c3" },            // 3.33 rounds down: 9 in all
        { "a1 b1", 5, "a2 b2" },                   // 2.5 rounds to the even 2
        { "a1 b1", 7, "a4 b4" },                   // 3.5 rounds to the even 4: one over capacity
    };

    [Theory]
    [MemberData(nameof(CargoCases))]
    public void The_cargo_follows_the_minute_needs_scaled_to_the_capacity_with_halves_to_even(string needs, long capacity, string cargo)
    {
        using var f = new DeliveryFixture(inputCapacity: capacity);
        Machines(f, needs);
        f.World.Step(0.5, 30);
        f.Input.DeliveryBaseItems();
        var truck = Assert.Single(f.Input.activeTrucks).GetComponent<TruckMoveController>()!;
        Assert.Equal(cargo, DeliveryFixture.Describe(truck.Hold!.Items));
        Assert.Equal(f.World.Time.Time, f.Input.LastDeliveryTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("product5")]
    [InlineData("a0 b0")]
    public void Without_a_raw_material_need_no_truck_is_sent(string needs)
    {
        using var f = new DeliveryFixture();
        if (needs.Length > 0) Machines(f, needs);
        f.Input.ManualStart();
        f.World.Step(70, 30);
        Assert.Empty(f.Input.activeTrucks);
        Assert.Equal(0, f.Input.TrucksSent);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_truck_goes_out_at_start_up_and_at_most_two_are_on_their_way_or_docked()
    {
        using var f = new DeliveryFixture();
        Machines(f, "a10");
        f.Input.ManualStart();
        Assert.Equal(1, f.Input.TrucksSent);
        // Nobody unloads: the first truck stays docked. The next follows one interval (60 s) later; at 120 s
        // two are in, so no third goes.
        f.World.Step(59, 30);
        Assert.Equal(1, f.Input.TrucksSent);
        f.World.Step(2, 30);
        Assert.Equal(2, f.Input.TrucksSent);
        f.World.Step(70, 30);
        Assert.Equal(2, f.Input.TrucksSent);
        Assert.Equal(2, f.Input.activeTrucks.Count);
    }

    [Fact]
    public void Loaders_unload_what_fits_each_trip_raises_the_delivery_event_and_the_truck_leaves_with_the_rest()
    {
        using var f = new DeliveryFixture(inputCapacity: 100, warehousePallets: 4); // room for 40
        var events = 0;
        MapController.OnDelivery += () => events++;
        Machines(f, "a10");
        f.AddLoader(f.Input);
        f.AddLoader(f.Input);
        f.Input.DeliveryBaseItems();
        var truck = f.Input.activeTrucks[0].GetComponent<TruckMoveController>()!;
        var hold = truck.Hold!;
        Assert.True(f.StepUntil(() => Docked(truck, f.Input), 15));
        Assert.Equal(4, f.Input.CurrentUnloadTasks.Count);
        Assert.True(f.StepUntil(() => !truck.Exists(), 90), "the truck is unloaded and leaves");
        f.Input.Warehouse!.HaveItem(new ItemCount(f.A, 1), out var stored);
        Assert.Equal(40, stored);
        Assert.Equal(4, events);
        Assert.Equal("a60", DeliveryFixture.Describe(hold.Items));
        Assert.Empty(hold.ReserveItems);
        Assert.Empty(f.Input.Warehouse.Reserve);
        Assert.Empty(f.Tasks.Tasks);
        Assert.Null(f.Input.CurrentTruck);
    }

    [Fact]
    public void A_truck_with_nothing_to_unload_leaves_one_second_after_docking()
    {
        using var f = new DeliveryFixture(warehousePallets: 0);
        Machines(f, "a10");
        f.Input.DeliveryBaseItems();
        var truck = f.Input.activeTrucks[0].GetComponent<TruckMoveController>()!;
        Assert.True(f.StepUntil(() => Docked(truck, f.Input), 15));
        Assert.Empty(f.Tasks.Tasks);
        f.World.Step(0.9, 30);
        Assert.Single(f.Input.activeTrucks);
        f.World.Step(0.2, 30);
        Assert.Empty(f.Input.activeTrucks);
        Assert.Same(f.Input.OutputPath, truck.Path);
    }

    [Fact]
    public void A_cancelled_last_unloading_task_still_sends_the_truck_away_with_its_cargo()
    {
        using var f = new DeliveryFixture(inputCapacity: 10);
        var events = 0;
        MapController.OnDelivery += () => events++;
        Machines(f, "a10");
        f.Input.DeliveryBaseItems();
        var truck = f.Input.activeTrucks[0].GetComponent<TruckMoveController>()!;
        Assert.True(f.StepUntil(() => Docked(truck, f.Input), 15));
        var task = Assert.Single(f.Input.CurrentUnloadTasks);
        f.Tasks.RemoveTask(task, true);
        Assert.Empty(f.Input.activeTrucks);
        Assert.Null(f.Input.CurrentTruck);
        Assert.Equal("a10", DeliveryFixture.Describe(truck.Hold!.Items));
        Assert.Empty(truck.Hold.ReserveItems);
        Assert.True(f.StepUntil(() => !truck.Exists(), 20), "it drives off down the departure road");
        Assert.Equal(0, events);
    }
}
