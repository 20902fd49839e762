using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Platform.Scene;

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

    public static TheoryData<string, long, long, long, string> CargoCases => new()
    {
        // machines' minute needs, truck capacity, input warehouse pallets of 10, A stored there, cargo in the
        // hold (sorted by count). A truck a minute brings what two minutes take.
        { "a15 b5", 100, 12, 0, "b10 a30" },
        { "a10 a5 b5 product40", 100, 12, 0, "b10 a30" }, // summed per item; products are never delivered
        { "a15 b5", 100, 12, 25, "a5 b10" },              // the plant already holds 25 A
        { "a50", 100, 2, 0, "a20" },                      // no more than the warehouse has room for
        { "a50 b5", 100, 2, 0, "a10 b10" },               // and one of its two places is kept for B
        { "a30 b10", 40, 12, 0, "b10 a30" },              // 80 scaled down to a truck of 40
        { "a1 b1", 3, 12, 0, "a2 b2" },                   // 1.5 each rounds to the even 2
    };

    [Theory]
    [MemberData(nameof(CargoCases))]
    public void The_cargo_is_the_shortfall_within_the_warehouse_room_scaled_down_to_the_truck(
        string needs, long capacity, long pallets, long stored, string cargo)
    {
        using var f = new DeliveryFixture(inputCapacity: capacity, warehousePallets: pallets);
        Machines(f, needs);
        if (stored > 0) f.Input.Warehouse!.AddItem(new ItemCount(f.A, stored));
        f.World.Step(0.5, 30);
        f.Input.DeliveryBaseItems();
        var truck = Assert.Single(f.Input.activeTrucks).GetComponent<TruckMoveController>()!;
        Assert.Equal(cargo, DeliveryFixture.Describe(truck.Hold!.Items));
        Assert.Equal(f.World.Time.Time, f.Input.LastDeliveryTime);
    }

    [Fact]
    public void No_truck_is_sent_while_the_plant_holds_what_the_machines_need_and_one_is_once_they_have_used_it()
    {
        using var f = new DeliveryFixture();
        Machines(f, "a5");
        f.Input.Warehouse!.AddItem(new ItemCount(f.A, 10));
        f.Input.ManualStart();
        f.World.Step(70, 30);
        Assert.Equal(0, f.Input.TrucksSent);

        f.Input.Warehouse.RemoveItem(new ItemCount(f.A, 4));
        f.World.Step(6, 30); // asked again within a few seconds
        Assert.Equal(1, f.Input.TrucksSent);
        Assert.Equal("a4", DeliveryFixture.Describe(f.Input.activeTrucks[0].GetComponent<TruckMoveController>()!.Hold!.Items));
    }

    [Fact]
    public void A_material_without_a_place_gets_the_next_one_that_frees_and_in_the_end_one_is_freed_for_it()
    {
        // Two places, held by A and B; C, needed too, has none.
        using var f = new DeliveryFixture(warehousePallets: 2);
        Machines(f, "a10 b10 c10");
        var store = f.Input.Warehouse!;
        store.AddItem(new ItemCount(f.A, 5));
        store.AddItem(new ItemCount(f.B, 8));

        // Nothing can come in: no truck, and A and B are not topped up while C waits.
        f.Input.DeliveryBaseItems();
        Assert.Empty(f.Input.activeTrucks);
        Assert.Empty(f.Input.Clearance()); // not yet: C has only just begun to wait

        // A is used up: its place goes to C, which has waited longest, not back to A.
        store.RemoveItem(new ItemCount(f.A, 5));
        f.World.Step(1, 30);
        f.Input.DeliveryBaseItems();
        var truck = Assert.Single(f.Input.activeTrucks).GetComponent<TruckMoveController>()!;
        Assert.Equal("c10", DeliveryFixture.Describe(truck.Hold!.Items));

        // The truck is never unloaded and A comes back: after a while the kind that lasts longest makes way,
        // A with 10 for a need of 10 before B with 8.
        store.AddItem(new ItemCount(f.A, 12)); // a pallet of 10; 2 find no place
        f.World.Step(InputDeliveryController.LOCKED_OUT_PATIENCE + 1, 30);
        Assert.Equal("a10", DeliveryFixture.Describe(f.Input.Clearance()));
    }

    [Theory]
    [InlineData(13, 25, "b5")] // B on three pallets, A on two: B's smallest makes way
    [InlineData(14, 12, "a4")] // two each: the kind with more stock
    [InlineData(12, 12, "a2")] // all equal: the kind stored first
    public void While_a_needed_kind_has_no_place_the_hoard_on_the_most_pallets_gives_its_smallest_up(long a, long b, string cleared)
    {
        var places = (a + 9) / 10 + (b + 9) / 10;
        using var f = new DeliveryFixture(warehousePallets: places);
        Machines(f, "a10 b10 c10");
        var store = f.Input.Warehouse!;
        store.AddItem(new ItemCount(f.A, a));
        store.AddItem(new ItemCount(f.B, b));
        Assert.Equal(cleared, DeliveryFixture.Describe(f.Input.Clearance()));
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
        using var f = new DeliveryFixture(inputCapacity: 10); // each truck brings half the shortfall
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
    public void Loaders_unload_the_truck_each_trip_raises_the_delivery_event_and_the_truck_leaves()
    {
        using var f = new DeliveryFixture(inputCapacity: 100, warehousePallets: 4); // room for 40
        var events = 0;
        MapController.OnDelivery += () => events++;
        Machines(f, "a50");
        f.AddLoader(f.Input);
        f.AddLoader(f.Input);
        f.Input.DeliveryBaseItems();
        var truck = f.Input.activeTrucks[0].GetComponent<TruckMoveController>()!;
        var hold = truck.Hold!;
        f.StepUntil(() => Docked(truck, f.Input), 15);
        Assert.Equal(4, f.Input.CurrentUnloadTasks.Count);
        f.StepUntil(() => !truck.Exists(), 90, "the truck is unloaded and leaves");
        f.Input.Warehouse!.HaveItem(new ItemCount(f.A, 1), out var stored);
        Assert.Equal(40, stored);
        Assert.Equal(4, events);
        Assert.Equal(0, hold.Items.Sum(i => i.Count));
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
        Assert.Empty(f.Input.activeTrucks); // no room: nothing is brought
        // A truck whose room was taken on its way in.
        var truck = f.Input.SpawnTracks(new ItemCount(f.A, 10))!;
        f.StepUntil(() => Docked(truck, f.Input), 15);
        Assert.Empty(f.Tasks.Tasks);
        f.AssertLeavesAfter(f.Input, 1);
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
        f.StepUntil(() => Docked(truck, f.Input), 15);
        var task = Assert.Single(f.Input.CurrentUnloadTasks);
        f.Tasks.RemoveTask(task, true);
        Assert.Empty(f.Input.activeTrucks);
        Assert.Null(f.Input.CurrentTruck);
        Assert.Equal("a10", DeliveryFixture.Describe(truck.Hold!.Items));
        Assert.Empty(truck.Hold.ReserveItems);
        f.StepUntil(() => !truck.Exists(), 20, "it drives off down the departure road");
        Assert.Equal(0, events);
    }
}
