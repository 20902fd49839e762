using IdlePlant.Data;
using static IdlePlant.Tests.Production.Rooms.RoomFixture;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>The room's need and surplus rules. The input and output warehouses are empty and have no room,
/// so no step plans trips, and no booking of one step changes the next.</summary>
public class RoomStepTests
{
    private static string Show(List<ItemCount> list) => string.Join(" ", list.Select(e => $"{e.Item!.Id}{e.Count}"));

    [Theory]
    // machines' minute needs of pulp, stored, booked for taking, space booked by planned drops -> need
    [InlineData(new long[] { 15, 10 }, 12, 0, 0, "pulp13")]
    [InlineData(new long[] { 15, 10 }, 12, 0, 5, "pulp8")]
    [InlineData(new long[] { 15, 10 }, 25, 0, 0, "")] // exactly covered: not strictly below, yet nothing missing
    [InlineData(new long[] { 15, 10 }, 26, 0, 0, "")]
    [InlineData(new long[] { 25 }, 30, 10, 0, "pulp5")] // booked stock is not there for the machines
    [InlineData(new long[] { 25 }, 0, 0, 25, "")] // all of it on its way
    [InlineData(new long[] { 25 }, 0, 0, 40, "")]
    [InlineData(new long[0], 0, 0, 0, "")]
    public void The_need_is_the_minute_need_less_what_is_free_in_stock_and_what_is_on_its_way(
        long[] machines, long stored, long bookedForTaking, long onItsWay, string expected)
    {
        using var f = new RoomFixture(dockPallets: 0);
        var room = f.Room(1);
        foreach (var need in machines) f.Machine(room, (Pulp, need));
        room.RoomWarehouse!.AddItem(new ItemCount(Pulp, stored));
        if (bookedForTaking > 0) room.RoomWarehouse.ReserveItem(new ItemCount(Pulp, bookedForTaking));
        if (onItsWay > 0) room.RoomWarehouse.ReserveSpace(new ItemCount(Pulp, onItsWay));

        room.UpdateItemLimits();

        Assert.Equal(expected, Show(room.NeedItems));
    }

    [Fact]
    public void Needs_are_summed_per_item_in_the_order_the_machines_first_name_them()
    {
        using var f = new RoomFixture(dockPallets: 0);
        var room = f.Room(1);
        f.Machine(room, (Board, 4), (Pulp, 6));
        f.Machine(room, (Paper, 3), (Board, 5));
        var gone = f.Machine(room, (Wood, 50));
        f.World.DestroyImmediate(gone.SceneObject);

        room.UpdateItemLimits();

        Assert.Equal("board9 pulp6 paper3", Show(room.NeedItems));
    }

    [Theory]
    // pallet capacity, stored pulp, need of pulp (0: no machine uses it), booked for taking -> surplus
    [InlineData(50, 40, 25, 0, "pulp15")]
    [InlineData(20, 40, 25, 0, "pulp15")] // pallets of 20 and 20 weigh together against 25
    [InlineData(15, 40, 12, 0, "pulp28")]
    [InlineData(20, 40, 0, 0, "pulp40")] // unused: surplus in full, over every pallet
    [InlineData(50, 40, 25, 10, "pulp5")] // what trips already take away is no longer surplus
    [InlineData(50, 40, 25, 15, "")]
    public void Surplus_is_what_a_kind_holds_beyond_the_need_and_what_trips_take(long capacity, long stored, long need, long booked, string expected)
    {
        using var f = new RoomFixture(capacity: capacity, dockPallets: 0);
        var room = f.Room(1);
        if (need > 0) f.Machine(room, (Pulp, need));
        room.RoomWarehouse!.AddItem(new ItemCount(Pulp, stored));
        if (booked > 0) room.RoomWarehouse.ReserveItem(new ItemCount(Pulp, booked));

        room.UpdateItemLimits();

        Assert.Equal(expected, Show(room.OutputDeliveryItems));
    }

    [Fact]
    public void Surplus_items_keep_the_order_of_their_first_pallet_and_each_step_starts_afresh()
    {
        using var f = new RoomFixture(capacity: 10, dockPallets: 0);
        var room = f.Room(1);
        var wh = room.RoomWarehouse!;
        wh.AddItem(new ItemCount(Board, 12)); // board10 board2
        wh.AddItem(new ItemCount(Paper, 3));

        room.UpdateItemLimits();
        Assert.Equal("board12 paper3", Show(room.OutputDeliveryItems));
        Assert.Equal("", Show(room.NeedItems));

        f.Machine(room, (Board, 20), (Paper, 1));
        room.UpdateItemLimits();
        Assert.Equal("paper2", Show(room.OutputDeliveryItems));
        Assert.Equal("board8", Show(room.NeedItems));
    }
}
