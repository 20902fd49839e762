using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using static IdlePlant.Data.UnitData;
using static IdlePlant.Tests.Production.Rooms.RoomFixture;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>The loader trips a room plans: supply, raw-material return, transfers to every room that needs a
/// product, shipment of the rest, and trips that wait for a loader.</summary>
public class RoomDeliveryTests
{
    [Fact]
    public void Each_need_and_surplus_becomes_trips_of_its_variant()
    {
        using var f = new RoomFixture();
        var (first, second, third) = (f.Room(1), f.Room(2), f.Room(3));
        f.InputWarehouse.AddItem(new ItemCount(Paper, 30));
        f.Machine(first, (Paper, 15));
        first.RoomWarehouse!.AddItem(new ItemCount(Wood, 4));
        first.RoomWarehouse.AddItem(new ItemCount(Pulp, 30));
        first.RoomWarehouse.AddItem(new ItemCount(Board, 7));
        // Both other rooms need pulp: each gets what it needs, and the rest is shipped.
        f.Machine(second, (Pulp, 5));
        f.Machine(third, (Pulp, 10));
        second.UpdateItemLimits();
        third.UpdateItemLimits();
        Assert.Empty(f.Tasks.Tasks); // no pulp in the input warehouse to supply them from

        first.UpdateItemLimits();

        Assert.Equal(
        [
            "Input Warehouse > Room 1 Warehouse paper 10",
            "Input Warehouse > Room 1 Warehouse paper 5",
            "Room 1 Warehouse > Input Warehouse wood 4",
            "Room 1 Warehouse > Room 2 Warehouse pulp 5",
            "Room 1 Warehouse > Room 3 Warehouse pulp 10",
            "Room 1 Warehouse > Output Warehouse pulp 10",
            "Room 1 Warehouse > Output Warehouse pulp 5",
            "Room 1 Warehouse > Output Warehouse board 7",
        ], f.Trips());
        Assert.All(f.Tasks.Tasks, t => Assert.Equal((UnitType.Loader, TaskType.WarehouseToWarehouse), (t.UnitType, t.TaskType)));
        Assert.Equal(f.Tasks.Tasks, first.CurrentDeliveryTasks);
    }

    [Fact]
    public void A_room_that_needs_a_product_but_has_no_place_is_passed_over()
    {
        using var f = new RoomFixture(dockPallets: 0);
        var (first, second, third) = (f.Room(1), f.Room(2), f.Room(3));
        first.RoomWarehouse!.AddItem(new ItemCount(Pulp, 12));
        f.Machine(second, (Pulp, 5), (Wood, 200));
        second.RoomWarehouse!.AddItem(new ItemCount(Wood, 200)); // every place taken
        f.Machine(third, (Pulp, 20));
        second.UpdateItemLimits();
        third.UpdateItemLimits();

        first.UpdateItemLimits();

        Assert.Equal(["Room 1 Warehouse > Room 3 Warehouse pulp 10", "Room 1 Warehouse > Room 3 Warehouse pulp 2"], f.Trips());
    }

    [Fact]
    public void A_locked_room_with_an_empty_warehouse_plans_nothing()
    {
        using var f = new RoomFixture();
        f.InputWarehouse.AddItem(new ItemCount(Paper, 30));
        var locked = f.Room(2);
        Assert.False(locked.Unlocked);

        locked.UpdateItemLimits();

        Assert.Empty(f.Tasks.Tasks);
        Assert.Empty(locked.NeedItems);
        Assert.Empty(locked.OutputDeliveryItems);
    }

    [Fact]
    public void A_trip_no_loader_took_keeps_its_place_and_nothing_is_planned_twice()
    {
        using var f = new RoomFixture();
        var room = f.Room(1);
        f.InputWarehouse.AddItem(new ItemCount(Paper, 30));
        f.Machine(room, (Paper, 15));

        // 3.6 s: the first step plans 10 + 5.
        f.World.Step(3.7, 60);
        var planned = f.Tasks.Tasks.ToList();
        Assert.Equal(["Input Warehouse > Room 1 Warehouse paper 10", "Input Warehouse > Room 1 Warehouse paper 5"], f.Trips());

        // 7.2 s and 10.8 s: the 15 are booked as on their way, so the same trips wait and none is added.
        f.World.Step(7.2, 60);
        Assert.Equal(planned, f.Tasks.Tasks);
        Assert.Equal(planned, room.CurrentDeliveryTasks);
        Assert.Equal(15, f.InputWarehouse.ReserveItems.Single().Count);
        Assert.Equal(15, room.RoomWarehouse!.Reserve.Single().Count);
    }

    [Fact]
    public void A_trip_a_loader_took_is_kept_until_it_ends()
    {
        using var f = new RoomFixture();
        var room = f.Room(1);
        f.InputWarehouse.AddItem(new ItemCount(Paper, 30));
        f.Machine(room, (Paper, 15));
        var loader = f.AddLoader(new Vector3(0, 0, -40));
        room.UpdateItemLimits();
        f.Tasks.AssignTasks();
        var taken = f.Tasks.Tasks.Single(t => t.Executor == loader);

        room.UpdateItemLimits();
        Assert.Equal(2, room.CurrentDeliveryTasks.Count);
        Assert.Contains(taken, room.CurrentDeliveryTasks);

        f.Tasks.RemoveTask(taken, true);
        Assert.DoesNotContain(taken, room.CurrentDeliveryTasks);
        Assert.Single(room.CurrentDeliveryTasks);
    }

    [Fact]
    public void A_loader_supplies_the_room_and_the_plant_then_rests_with_every_ledger_empty()
    {
        using var f = new RoomFixture();
        var room = f.Room(1);
        f.InputWarehouse.AddItem(new ItemCount(Paper, 30));
        f.Machine(room, (Paper, 15));
        f.AddLoader(new Vector3(0, 0, -40));

        // Steps every 3.6 s; the loader walks about 55 m each way for its two trips. Once 15 are stored the
        // need is exactly covered and nothing is surplus, so the plant comes to rest.
        f.World.Step(120, 30);

        room.RoomWarehouse!.HaveItem(new ItemCount(Paper, 0), out var inRoom);
        f.InputWarehouse.HaveItem(new ItemCount(Paper, 0), out var left);
        Assert.Equal((15L, 15L), (inRoom, left));
        Assert.Empty(f.Tasks.Tasks);
        Assert.Empty(room.CurrentDeliveryTasks);
        Assert.Empty(f.InputWarehouse.ReserveItems);
        Assert.Empty(room.RoomWarehouse.Reserve);
    }
}
