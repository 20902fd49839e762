/*
 * Checks the truck's hold, a warehouse that sets no limit on room. Loads merge into one entry per
 * kind, and a removal lowers that entry without dropping it. The hold's entries must be its own
 * records, because units and other givers go on using theirs, while a removal writes the untaken
 * rest back into the caller's record. Bookings lower the available count of items, but booking
 * space changes nothing.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>A truck's cargo hold: one entry per kind that stays at 0, endless room, bookings of items only.</summary>
public class TruckHoldTests
{
    private static TrackWarehouseController Hold(StorageFixture f)
    {
        var truck = f.World.CreateObject("Truck", new System.Numerics.Vector3(3, 0, 9));
        return truck.AddComponent<TrackWarehouseController>();
    }

    private static string Describe(TrackWarehouseController hold) =>
        string.Join(" ", hold.Items.Select(i => $"{i.Item!.Id}{i.Count}"));

    [Fact]
    public void Adds_merge_per_kind_in_order_of_arrival_into_entries_of_its_own_and_announce_the_amount_itself()
    {
        using var f = new StorageFixture();
        var hold = Hold(f);
        var seen = new List<ItemCount>();
        hold.OnAddItem += seen.Add;
        var first = new ItemCount(f.X, 5);
        hold.AddItem(first);
        hold.AddItem(new ItemCount(f.X, 3));
        hold.AddItem(new ItemCount(f.Y, 2));
        hold.AddItem(null);
        // A null load and one without a kind are ignored: no entry and no event, so five calls
        // leave three announcements.
        hold.AddItem(new ItemCount(null, 4));
        Assert.Equal("x8 y2", Describe(hold));
        Assert.NotSame(first, hold.Items[0]);
        // Listeners get the giver's record with the amount just added, 5, and not the merged entry
        // with its running total.
        Assert.Same(first, seen[0]);
        // The giver may use its record again.
        first.Count = 100;
        Assert.Equal("x8 y2", Describe(hold));
        Assert.Equal(3, seen.Count);
        Assert.Same(hold.Items, hold.GetAllItems());
    }

    [Fact]
    public void A_load_dropped_into_the_hold_stays_the_holds_while_the_unit_carries_on()
    {
        using var f = new StorageFixture();
        var hold = Hold(f);
        var wh = f.Warehouse(10, 3);
        wh.AddItem(new ItemCount(f.X, 9));
        var unit = f.World.CreateObject("Loader").AddComponent<InventoryController>();
        unit.Take(new ItemCount(f.X, 4), wh);
        unit.Drop(hold, new ItemCount(f.X, 4));
        // These further trips change the unit's own record; if the hold had kept that record as
        // its entry, its x4 would change along with it.
        unit.Take(new ItemCount(f.X, 1), wh);
        unit.Drop(wh, new ItemCount(f.X, 1));
        unit.Take(new ItemCount(f.X, 3), wh);
        unit.Drop(wh, new ItemCount(f.X, 3));
        unit.Take(new ItemCount(f.X, 2), wh);
        Assert.Equal("x4", Describe(hold));
        Assert.NotSame(hold.Items[0], unit.Items);
        Assert.Equal(2, unit.Items!.Count);
        // 9 - 4 = 5 after the truck load, the trips of 1 and 3 come back, and the last take of 2
        // leaves 3.
        Assert.Equal(3, wh.GetAllItemsCount());
    }

    [Fact]
    public void A_take_after_a_cancelled_trip_carries_only_the_new_load()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        wh.AddItem(new ItemCount(f.X, 9));
        wh.AddItem(new ItemCount(f.Y, 5));
        var unit = f.World.CreateObject("Worker").AddComponent<InventoryController>();
        unit.Take(new ItemCount(f.X, 4), wh);
        // The trip ends before its drop: the load stays in hand until the next take replaces it.
        unit.Take(new ItemCount(f.Y, 2), wh);
        Assert.Equal((f.Y, 2L), (unit.Items!.Item, unit.Items.Count));
        // 9 + 5 - 4 - 2 = 8: the 4 of the cancelled trip are not returned to the warehouse, so the
        // drop below brings it only to 10.
        Assert.Equal(8, wh.GetAllItemsCount());
        unit.Drop(wh, new ItemCount(f.Y, 2));
        Assert.Null(unit.Items);
        Assert.Equal(10, wh.GetAllItemsCount());
    }

    public static TheoryData<long, long, long> RemoveCases => new()
    {
        // stored, asked, left untaken
        { 8, 10, 2 },
        { 8, 8, 0 },
        { 8, 3, 0 },
        { 8, -4, -4 },
    };

    [Theory]
    [MemberData(nameof(RemoveCases))]
    public void Removing_lowers_the_entry_which_stays_even_at_zero(long stored, long asked, long left)
    {
        using var f = new StorageFixture();
        var hold = Hold(f);
        hold.AddItem(new ItemCount(f.X, stored));
        var amount = new ItemCount(f.X, asked);
        Assert.Equal(left, hold.RemoveItem(amount));
        Assert.Equal(left, amount.Count);
        // What was taken is asked less left, never below 0. Asking 10 of 8 leaves 2, takes 8 and
        // shows x0; asking -4 takes nothing, hands -4 back and shows x8.
        Assert.Equal($"x{stored - Math.Max(0, asked - Math.Max(0, left))}", Describe(hold));
        // A kind the hold never stored gives the whole request back.
        Assert.Equal(7, hold.RemoveItem(new ItemCount(f.Y, 7)));
    }

    [Fact]
    public void Availability_counts_bookings_but_the_answer_does_not()
    {
        using var f = new StorageFixture();
        var hold = Hold(f);
        Assert.False(hold.HaveItem(new ItemCount(f.X, 1), out var none));
        Assert.Equal(0, none);
        hold.AddItem(new ItemCount(f.X, 8));
        hold.ReserveItem(new ItemCount(f.X, 6));
        // True because 8 are stored and 5 asked, although the 6 booked leave just 2 in the out
        // value. A caller that must respect bookings has to read that value.
        Assert.True(hold.HaveItem(new ItemCount(f.X, 5), out var have));
        Assert.Equal(2, have);
        Assert.False(hold.HaveItem(new ItemCount(f.X, 9), out _));
        hold.RemoveReserveItem(new ItemCount(f.X, 6));
        // Unlike a stored entry, a booking that falls to 0 is removed from its list.
        Assert.Empty(hold.ReserveItems);
    }

    [Fact]
    public void There_is_always_room_and_space_is_never_booked()
    {
        using var f = new StorageFixture();
        IWarehouse hold = Hold(f);
        // Even a booking of the largest amount must leave the room reported below at its maximum.
        hold.ReserveSpace(new ItemCount(f.X, long.MaxValue));
        Assert.True(hold.HavePlace(new ItemCount(f.X, long.MaxValue), out var room));
        Assert.Equal(long.MaxValue, room);
        hold.CancelReserveSpace(new ItemCount(f.X, 1));
        Assert.Equal(new System.Numerics.Vector3(3, 0, 9), hold.GetPosition());
        Assert.Null(hold.GetInteractivePoint(UnitData.UnitType.Loader));
        // The list form answers with one rest per request, in the order asked: 1 for the kind not
        // stored, 0 for the request of nothing.
        Assert.Equal([1L, 0L], hold.RemoveItem([new ItemCount(f.Y, 1), new ItemCount(f.X, 0)]));
    }
}
