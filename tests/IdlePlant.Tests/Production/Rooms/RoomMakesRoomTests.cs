using IdlePlant.Data;
using IdlePlant.Tests.Production.Machines;

namespace IdlePlant.Tests.Production.Rooms;

/// <summary>Real machines in a room with fewer pallet places than kinds: stock that cannot be used now gives way.</summary>
public class RoomMakesRoomTests
{
    private static string Show(List<ItemCount> list) => string.Join(" ", list.Select(e => $"{e.Item!.Id}{e.Count}"));

    [Fact]
    public void A_machine_that_lacks_an_ingredient_keeps_no_more_than_two_cycles_of_the_other()
    {
        // Q takes 2 P and 1 B a cycle, 15 cycles a minute; P is made beside it. No B anywhere: the room asks
        // for B in full and keeps 4 P of its 30; the rest is surplus.
        using var f = new MachineFixture();
        f.Build(f.MakesQ, 0);
        f.Build(f.MakesP, 1);
        f.RoomStore.AddItem(new ItemCount(f.P, 30));

        f.Room.UpdateItemLimits();

        Assert.Equal("b15 a30", Show(f.Room.NeedItems));
        Assert.Equal("p26", Show(f.Room.OutputDeliveryItems));

        // With B in the room the machine can run, and all 30 P are its minute's need.
        f.RoomStore.AddItem(new ItemCount(f.B, 2));
        f.Room.UpdateItemLimits();
        Assert.Equal("", Show(f.Room.OutputDeliveryItems));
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
