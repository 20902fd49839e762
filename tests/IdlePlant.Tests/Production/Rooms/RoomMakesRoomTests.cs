using IdlePlant.Data;
using IdlePlant.Tests.Production.Machines;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>Real machines in a room with fewer pallet places than kinds: stock that cannot be used now gives way.</summary>
public class RoomMakesRoomTests
{
    private static string Show(List<ItemCount> list) => string.Join(" ", list.Select(e => $"{e.Item!.Id}{e.Count}"));

    [Fact]
    public void The_room_keeps_two_cycles_of_what_a_stalled_machine_holds_and_of_what_is_made_beside_it()
    {
        // Q takes 2 P and 1 B a cycle, 15 cycles a minute; P is made beside it from A.
        using var f = new MachineFixture();
        f.Build(f.MakesQ, 0);
        f.Build(f.MakesP, 1);
        f.RoomStore.AddItem(new ItemCount(f.B, 10));

        // No P anywhere: Q cannot run, so of its B the room keeps two cycles; of P, made here, two cycles too.
        f.Room.UpdateItemLimits();
        Assert.Equal("p4 a30", Show(f.Room.NeedItems));
        Assert.Equal("b8", Show(f.Room.OutputDeliveryItems));

        // With P in the room Q can run: its minute of B stays, and P beyond two cycles moves on.
        f.RoomStore.AddItem(new ItemCount(f.P, 30));
        f.Room.UpdateItemLimits();
        Assert.Equal("b5 a30", Show(f.Room.NeedItems));
        Assert.Equal("p26", Show(f.Room.OutputDeliveryItems));
    }

    [Fact]
    public void A_kind_spread_over_pallets_gives_up_its_smallest_when_a_needed_kind_has_no_place()
    {
        // Two places, both A: the pulper's minute need (30 A) keeps them, and B for the second machine has none.
        using var f = new MachineFixture(roomCapacity: 10, roomPallets: 2);
        f.Build(f.MakesP, 0);
        f.Build(f.MakesQ, 1);
        f.RoomStore.AddItem(new ItemCount(f.A, 17));

        f.Room.UpdateItemLimits();

        Assert.Contains(f.Room.NeedItems, n => n.Item == f.B);
        Assert.Equal("a7", Show(f.Room.OutputDeliveryItems));
    }

    [Fact]
    public void Products_stuck_behind_a_room_full_of_ingredients_get_a_place_freed_and_keep_it()
    {
        // Two places, one pallet of A and one of B. Both machines stand with full output stores, their
        // products have no place, and each still has what its cycle needs: no ingredient is idle for want
        // of another, yet none is used. Surplus of B leaves only beyond its need, so no pallet empties.
        using var f = new MachineFixture(roomCapacity: 20, roomPallets: 2);
        var makesP = f.Build(f.MakesP, 0);
        var makesQ = f.Build(f.MakesQ, 1);
        f.RoomStore.AddItem(new ItemCount(f.A, 20));
        f.RoomStore.AddItem(new ItemCount(f.B, 20));
        makesQ.LoadWarehouse!.AddItem(new ItemCount(f.P, 4));
        foreach (var (machine, product) in new[] { (makesP, f.P), (makesQ, f.Q) })
        {
            var unload = machine.UnLoadWarehouse!;
            unload.AddItem(new ItemCount(product, unload.Config.PalletCount * unload.Config.PalletCapacity));
            Assert.True(unload.BlocksMachine);
        }

        f.Room.UpdateItemLimits();

        // A whole pallet makes way.
        Assert.Contains(f.Room.OutputDeliveryItems, e => e.Count == 20);

        // Once it has gone, the free place is the products', not the lacking ingredient's.
        var gone = f.Room.OutputDeliveryItems.Single(e => e.Count == 20).Item!;
        f.RoomStore.RemoveItem(new ItemCount(gone, 20));
        f.Room.UpdateItemLimits();
        Assert.Contains(f.Room.NeedItems, n => n.Item == gone);
        Assert.False(f.RoomStore.HavePlace(new ItemCount(gone, 1), out _));
        Assert.True(f.RoomStore.HavePlace(new ItemCount(f.P, 1), out _));
        Assert.True(f.RoomStore.HavePlace(new ItemCount(f.Q, 1), out _));
    }

    [Fact]
    public void One_ingredient_does_not_take_every_place_of_a_machine_s_input_store()
    {
        using var f = new MachineFixture(workerLoad: 100);
        var makesQ = f.Build(f.MakesQ, 0);
        var load = makesQ.LoadWarehouse!;
        makesQ.MashineTaskControll();

        load.HavePlace(new ItemCount(f.P, 1), out var roomForP);
        Assert.Equal((load.Config.PalletCount - 1) * load.Config.PalletCapacity, roomForP);
        Assert.True(load.HavePlace(new ItemCount(f.B, 1), out _));
    }
}
