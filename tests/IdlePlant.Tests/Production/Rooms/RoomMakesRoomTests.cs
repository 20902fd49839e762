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
}
