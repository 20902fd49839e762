using IdlePlant.Data;

namespace IdlePlant.Tests.Production.Machines;

public class IngredientBalanceTests
{
    [Fact]
    public void An_ingredient_held_twice_over_is_not_fetched_again_while_another_is_missing()
    {
        // makesQ needs 2 P and 1 B a cycle (double need of B: 2; a request asks for the minute need, 15).
        // The room has plenty of B and no P for two minutes: B must not take every pallet place of the
        // input store, or P would find no room when it comes and the machine would never run again.
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesQ);
        var load = machine.LoadWarehouse!;
        f.AddWorker(System.Numerics.Vector3.Zero);
        f.RoomStore.AddItem(new ItemCount(f.B, 40));
        f.World.Step(120, 30);
        Assert.InRange(MachineFixture.Count(load, f.B), 2, 15);
        Assert.True(load.Pallets.Count < load.Config.PalletCount, "a pallet place is left for the missing ingredient");

        // t = 120 s: P arrives in the room; the machine fetches it and runs.
        f.RoomStore.AddItem(new ItemCount(f.P, 10));
        long made = 0;
        machine.UnLoadWarehouse!.OnAddItem += a => made += a.Count;
        f.World.Step(60, 30);
        Assert.True(made > 0, "the machine produces once the missing ingredient is there");
    }
}
