/*
 * Pins down the stock arithmetic of a warehouse through small tables of cases and a few direct
 * tests. Run turns a short script into calls on the warehouse, after which a test reads the
 * free-space estimate, the pallets or the bookings. Two ledgers are involved: Reserve holds space
 * booked for goods on their way in, and ReserveItems holds stock booked for taking. Both lower
 * what the warehouse reports as available, but neither moves any stock.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>Stock rules of a warehouse: the free-space estimate, adding and removing, what is available, bookings.</summary>
public class WarehouseRulesTests
{
    /// <summary>Runs a script of steps: "+X25" adds 25 X, "-X7" removes 7 X, "-X7=2" also expects 2 left untaken,
    /// "sX8" books space for 8 X, "iX2" books 2 X for taking.</summary>
    private static void Run(StorageFixture f, WarehouseController wh, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A step is one operation letter, one kind letter and a number, so "-X7=2" splits into
            // 7 to remove and 2 expected back. Kinds must be a single letter, and an operation
            // without a case below is passed over silently.
            var parts = step[2..].Split('=');
            var amount = new ItemCount(f.Item(step[1]), long.Parse(parts[0]));
            switch (step[0])
            {
                case '+': wh.AddItem(amount); break;
                case 's': wh.ReserveSpace(amount); break;
                case 'i': wh.ReserveItem(amount); break;
                case '-':
                    var left = wh.RemoveItem(amount);
                    if (parts.Length > 1) Assert.True(long.Parse(parts[1]) == left, $"{step}: {left} left untaken");
                    break;
            }
        }
    }

    /// <summary>
    /// Columns are capacity, pallet count, script, kind asked for, expected room and reason. In the
    /// first row, 4 X leave 6 of room and a booking of 8 overflows by 2 onto a new pallet with 8
    /// spare. One place stays free, so the estimate is 6 + 10 + 8 - 8 = 16. That is 2 below the
    /// true room of 18, because the overflow is subtracted both from the new pallet and within the
    /// booking.
    /// </summary>
    public static TheoryData<long, long, string, char, long, string> PlaceCases => new()
    {
        { 10, 3, "+X4 sX8", 'X', 16, "room 6, a spare pallet 10, the booking's spare 8, minus the booking 8" },
        { 10, 3, "", 'X', 30, "three free places" },
        { 10, 3, "+Y4", 'X', 20, "another kind's pallet gives no room" },
        { 10, 3, "+Y4", 'Y', 26, "own pallet's room and two places" },
        { 10, 3, "+Y4 sY8", 'X', 10, "a booking of Y that starts a pallet takes a place" },
        { 10, 2, "sX5", 'X', 10, "a booking that starts a pallet counts its overflow twice" },
        { 10, 2, "+X20", 'X', 0, "full" },
        { 10, 2, "+X15 sX3", 'X', 2, "a booking that fits the room of its pallet is only subtracted" },
        { 10, 2, "sX30", 'Y', 0, "bookings beyond every place leave nothing" },
    };

    [Theory]
    [MemberData(nameof(PlaceCases))]
    public void The_free_space_estimate_follows_the_stock_and_the_bookings(long capacity, long count, string script, char kind, long expected, string why)
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(capacity, count);
        Run(f, wh, script);
        // Asking for exactly the expected room and then for one more pins the limit from both
        // sides: HavePlace accepts an equal amount.
        var fits = wh.HavePlace(new ItemCount(f.Item(kind), expected), out var free);
        Assert.True(expected == free, $"{why}: got {free}");
        Assert.True(fits, "an amount equal to the room fits");
        Assert.False(wh.HavePlace(new ItemCount(f.Item(kind), expected + 1), out _), "one more does not");
    }

    /// <summary>
    /// With 4 X stored, two places are free and one is held for Y, which leaves X its own 6 plus
    /// 10. A place stops being held once Y has a pallet or a booking that starts one.
    /// </summary>
    public static TheoryData<string, char, long, string> KeptPlaceCases => new()
    {
        // three places of 10, Y kept: script, kind asked for, room, why
        { "+X4", 'X', 16, "one of the two free places waits for Y" },
        { "+X4", 'Y', 20, "Y may take both" },
        { "+X20", 'X', 0, "the last place is Y's" },
        { "+X20", 'Y', 10, "and Y gets it" },
        { "+X20 sY5", 'X', 0, "a booking of Y has started its pallet there" },
        { "+Y4 +X10", 'X', 10, "Y has its place: nothing more is kept" },
    };

    [Theory]
    [MemberData(nameof(KeptPlaceCases))]
    public void A_free_place_is_kept_for_every_kept_kind_that_has_none(string script, char kind, long expected, string why)
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        // Y is listed twice on purpose: a duplicate must hold one place, not two, or the first
        // case would give 6 instead of 16. X holds nothing against itself.
        wh.KeepPlaceFor([f.X, f.Y, f.Y]);
        Run(f, wh, script);
        wh.HavePlace(new ItemCount(f.Item(kind), 1), out var free);
        Assert.True(expected == free, $"{why}: got {free}");
    }

    /// <summary>
    /// Columns are capacity, pallet count, script, resulting pallets in order and reason. Adding
    /// fills a pallet of the same kind before starting another, and removing empties the smallest
    /// pallet first. With 5 and 3 stored, removing 7 takes the 3 and then 4 of the 5, leaving 1.
    /// </summary>
    public static TheoryData<long, long, string, string, string> StockCases => new()
    {
        { 10, 2, "+X25", "X10 X10", "two new pallets; the last 5 are dropped" },
        { 5, 3, "+X5 +X3 -X7=0", "X1", "the pallet of 3 goes first and disappears, 4 come from the other" },
        { 5, 3, "+X10 -X2=0", "X5 X3", "on equal counts the later pallet gives first" },
        { 10, 3, "+X4 +X10", "X10 X4", "the pallet with room fills before a new one starts" },
        { 10, 3, "+Y4 +X3", "Y4 X3", "another kind goes on a pallet of its own" },
        { 10, 2, "+Y4 -X3=3", "Y4", "a kind not stored: nothing removed, all of it returned" },
        { 10, 2, "+X4 -X9=5", "", "more than stored: what is there, and the rest returned" },
        { 10, 2, "+X10 +Y10 +X1", "X10 Y10", "no room at all: dropped" },
        { 10, 3, "+X10 +Y2 -X10 +X3", "Y2 X3", "an emptied pallet frees its place" },
    };

    [Theory]
    [MemberData(nameof(StockCases))]
    public void Adding_and_removing_follow_the_pallet_rules(long capacity, long count, string script, string pallets, string why)
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(capacity, count);
        Run(f, wh, script);
        Assert.True(pallets == StorageFixture.Describe(wh), $"{why}: {StorageFixture.Describe(wh)}");
        Assert.Equal(wh.Pallets.Sum(p => p.Items.Count), wh.GetAllItemsCount());
        // The lower bound of 1 matters as much as the capacity: a pallet left at zero would keep a
        // place occupied.
        Assert.All(wh.Pallets, p => Assert.InRange(p.Items.Count, 1, capacity));
    }

    [Fact]
    public void A_removal_does_not_change_the_amount_asked_for_and_an_add_keeps_the_callers_record()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 2);
        var added = new ItemCount(f.X, 6);
        var seen = new List<ItemCount>();
        wh.OnAddItem += seen.Add;
        wh.AddItem(added);
        Assert.Equal(6, added.Count);
        // ItemCount is mutable, so neither listeners nor pallets may hold the caller's object.
        // Otherwise a later change by the caller would alter the stock.
        Assert.NotSame(added, seen.Single());
        Assert.NotSame(added, wh.GetAllItems().Single());

        var asked = new ItemCount(f.X, 9);
        // Six are stored and nine asked for, so 3 come back as not taken. The shortage is reported
        // through the return value, and the request keeps its 9.
        Assert.Equal(3, wh.RemoveItem(asked));
        Assert.Equal(9, asked.Count);
    }

    [Fact]
    public void An_add_made_while_another_add_is_told_about_stores_both()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        var nested = false;
        wh.OnAddItem += a =>
        {
            // The nested add raises the same event, so the kind check and the flag stop the
            // handler from calling itself without end.
            if (a.Item != f.X || nested) return;
            nested = true;
            wh.AddItem(new ItemCount(f.Y, 4));
            // Getting 3 back from a request for 7 proves that all 4 Y were stored by the time the
            // nested add returned. Removing them also frees their place for the outer add.
            Assert.Equal(3, wh.RemoveItem(new ItemCount(f.Y, 7)));
        };
        wh.AddItem(new ItemCount(f.X, 16));
        Assert.Equal("X10 X6", StorageFixture.Describe(wh));
    }

    [Fact]
    public void Bookings_that_come_and_go_keep_both_ledgers_right()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        var booking = new ItemCount(f.X, 5);
        // The same booking object is used in each round, so a count left behind or changed by the
        // ledger would show up in the next one.
        for (var round = 0; round < 3; round++)
        {
            wh.ReserveSpace(booking);
            wh.ReserveItem(new ItemCount(f.Y, 2));
            wh.ReserveItem(new ItemCount(f.X, 1));
            Assert.Equal(5, WarehouseLedger.CountOf(wh.Reserve, f.X));
            Assert.Equal(2, WarehouseLedger.CountOf(wh.ReserveItems, f.Y));
            // Only the item of the argument matters here: a count of 0 still returns the 1 X
            // booked for taking.
            Assert.Equal(1, wh.ReserveCount(new ItemCount(f.X, 0)));
            Assert.DoesNotContain(booking, wh.Reserve);
            // The X space entry and the X and Y take entries must be three separate objects, or
            // releasing one would change another.
            Assert.Equal(3, wh.Reserve.Concat(wh.ReserveItems).Distinct().Count());
            wh.CancelReserveSpace(booking);
            wh.RemoveReserveItem(new ItemCount(f.Y, 2));
            wh.RemoveReserveItem(new ItemCount(f.X, 1));
            Assert.Empty(wh.Reserve);
            Assert.Empty(wh.ReserveItems);
        }
        Assert.Equal(5, booking.Count);
    }

    [Fact]
    public void Amounts_without_an_item_or_without_a_count_create_no_pallet()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 2);
        var changes = 0;
        wh.OnChangeItems += _ => changes++;
        // A missing amount, a missing item, zero and a negative count must all leave the stock
        // alone and raise no change event, since a pallet needs both a kind and at least one unit.
        wh.AddItem(null);
        wh.AddItem(new ItemCount(null, 5));
        wh.AddItem(new ItemCount(f.X, 0));
        wh.AddItem(new ItemCount(f.X, -4));
        Assert.Empty(wh.Pallets);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Stock_listings_are_the_pallets_own_records()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(5, 3);
        Run(f, wh, "+X7 +Y2");
        var all = wh.GetAllItems();
        // Capacity 5 splits the 7 X over two pallets, so X is listed twice: one entry per pallet,
        // not per kind.
        Assert.Equal(["x", "x", "y"], all.Select(a => a.Item!.Id));
        Assert.True(wh.CheckPalletsItem(all[1]), "the very record");
        Assert.False(wh.CheckPalletsItem(new ItemCount(all[1])), "an equal copy is not");
        // The pallets 5, 2 and 2 take all three places. Room left on a started pallet does not
        // count as a free one.
        Assert.False(wh.CheckFreePalets());
        Assert.Equal(2, wh.Pallets[1].GetItem()!.Count);
    }

    /// <summary>
    /// In the third row 8 stored minus 3 booked leaves 5: HaveItem refuses a request for 5 and
    /// HaveCurrentItem grants it. Swapping the two checks would change the outcome only at such
    /// equal amounts.
    /// </summary>
    public static TheoryData<long, long, long, bool, bool> AvailableCases => new()
    {
        // stored, booked for taking, asked: HaveItem (strictly more), HaveCurrentItem (at least)
        { 5, 0, 5, false, true },
        { 6, 0, 5, true, true },
        { 8, 3, 5, false, true },
        { 8, 4, 5, false, false },
        { 0, 0, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(AvailableCases))]
    public void Available_stock_is_net_of_bookings_and_the_two_checks_differ_on_an_equal_amount(long stored, long booked, long asked, bool have, bool haveCurrent)
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        wh.AddItem(new ItemCount(f.X, stored));
        wh.ReserveItem(new ItemCount(f.X, booked));
        Assert.Equal(have, wh.HaveItem(new ItemCount(f.X, asked), out var count));
        Assert.Equal(stored - booked, count);
        Assert.Equal(haveCurrent, wh.HaveCurrentItem(new ItemCount(f.X, asked), out count));
        Assert.Equal(stored - booked, count);
    }

    [Fact]
    public void The_list_check_stops_at_the_first_amount_not_covered()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        Run(f, wh, "+X4 +Y1");
        Assert.True(wh.HaveCurrentItems([new ItemCount(f.X, 4), new ItemCount(f.Y, 1)], out var counts));
        Assert.Equal([4L, 1L], counts);
        Assert.False(wh.HaveCurrentItems([new ItemCount(f.X, 2), new ItemCount(f.Y, 2), new ItemCount(f.X, 1)], out counts));
        // X reports its 4, then Y has 1 against 2 asked and ends the check. The list holds only
        // the amounts covered before the failure, so its length can be shorter than the request.
        Assert.Equal([4L], counts);
    }

    [Fact]
    public void Bookings_keep_one_entry_per_kind_and_go_when_released_below_one()
    {
        using var f = new StorageFixture();
        var wh = f.Warehouse(10, 3);
        var booking = new ItemCount(f.X, 3);
        wh.ReserveSpace(booking);
        booking.Count = 100;
        // Changing the booking afterwards must not reach the ledger, which stores a copy.
        Assert.Equal(3, wh.Reserve.Single().Count);

        // A different ItemData object with the same id joins the existing entry, 3 + 4 = 7, so
        // kinds are matched by id and not by object.
        wh.ReserveSpace(new ItemCount(new ItemData { Id = "x" }, 4));
        wh.ReserveSpace(new ItemCount(f.Y, 2));
        Assert.Equal(["x7", "y2"], wh.Reserve.Select(r => $"{r.Item!.Id}{r.Count}"));

        wh.CancelReserveSpace(new ItemCount(f.X, 6));
        // Releasing 6 of 7 leaves 1, which is still a valid entry. The next release brings it to 0
        // and drops it, and the one after that finds no X entry and must leave Y untouched.
        Assert.Equal(1, wh.Reserve[0].Count);
        wh.CancelReserveSpace(new ItemCount(f.X, 1));
        wh.CancelReserveSpace(new ItemCount(f.X, 1));
        Assert.Equal(["y2"], wh.Reserve.Select(r => $"{r.Item!.Id}{r.Count}"));
        Assert.Empty(wh.ReserveItems);

        wh.ReserveItem(new ItemCount(f.Y, 5));
        // Releasing 9 of 5 must remove the entry. A stored -4 would make later stock look larger
        // than it is.
        wh.RemoveReserveItem(new ItemCount(f.Y, 9));
        Assert.Empty(wh.ReserveItems);
        Assert.Equal(0, wh.ReserveCount(new ItemCount(f.Y, 1)));
    }
}
