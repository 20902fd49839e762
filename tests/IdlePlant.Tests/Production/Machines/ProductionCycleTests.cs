/*
 * Tests how long a cycle lasts, what it takes and what it yields, on a MachineFixture with chosen
 * speed and result formulas. The first test lets the world plan the task and move the worker. The
 * other two call the machine or its interaction step directly, so the test decides when the
 * worker's turn comes and what the stores hold at that moment.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>Production cycles on a stepped world: a worker operates the machine, one interaction step per cycle.</summary>
public class ProductionCycleTests
{
    [Fact]
    public void A_cycle_takes_the_ingredients_lasts_the_produce_speed_and_yields_the_first_ingredients_count()
    {
        using var f = new MachineFixture(speed: "4");
        var machine = f.Build(f.MakesP);
        var worker = f.AddWorker(machine.InteractivePoint!.Position); // already at its spot
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 4));
        double? taken = null, made = null;
        // The ??= keeps the time of the first event, so later changes in either store don't move
        // the two marks.
        machine.LoadWarehouse.OnChangeItems += _ => taken ??= f.World.Time.Time;
        machine.UnLoadWarehouse!.OnAddItem += _ => made ??= f.World.Time.Time;
        var exp = MachineFixture.Exp;

        // 1.5 s: the control step plans two cycles; 2.0 s: the worker takes the task and starts;
        // one cycle is 4 s of its presence, the second follows at once.
        f.World.Step(7, 60);
        Assert.NotNull(taken);
        Assert.NotNull(made);
        // The upper bound allows two and a half frames beyond 4 s, because time advances in steps
        // of 1/60 s.
        Assert.InRange(made!.Value - taken!.Value, 4.0, 4.0 + 2.5 / 60);
        // Product may already be on its way out, so the output store, the room store and the
        // worker's load are summed. At 2 per cycle, the first cycle ended at about 6 s and the
        // second still runs at 7 s.
        Assert.Equal(2, MachineFixture.Count(machine.UnLoadWarehouse, f.P) + MachineFixture.Count(f.RoomStore, f.P) + Carried(worker, f.P));
        Assert.Equal(exp + 2, MachineFixture.Exp);

        f.World.Step(20, 60);
        Assert.Equal(4, MachineFixture.Count(machine.UnLoadWarehouse, f.P) + MachineFixture.Count(f.RoomStore, f.P) + Carried(worker, f.P));
        Assert.Equal(exp + 4, MachineFixture.Exp);
        Assert.Equal(0, MachineFixture.Count(machine.LoadWarehouse, f.A));
    }

    [Fact]
    public void A_cycle_short_of_ingredients_still_runs_and_yields_what_it_took_of_the_first()
    {
        using var f = new MachineFixture(speed: "1", result: "2"); // cycle need 4 A
        var machine = f.Build(f.MakesP);
        var worker = f.AddWorker(Vector3.Zero);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 3));
        var step = new SubTaskInteractive { Target = machine };

        f.World.Frame(1 / 60f);
        // The first call starts the cycle and takes the 3 A at once; false means the step must go
        // on.
        Assert.False(machine.OnUnitInteractive(worker, step));
        Assert.Equal(0, MachineFixture.Count(machine.LoadWarehouse, f.A));
        var frames = 1;
        // Each check is also the worker's turn at the machine. The cap of 200 stops a cycle that
        // doesn't end, and the range below then fails.
        while (!machine.OnUnitInteractive(worker, step) && frames < 200)
        {
            f.World.Frame(1 / 60f);
            frames++;
        }
        Assert.InRange(frames, 60, 62);
        // One P for each A taken, so 3 and not the 4 of a fully fed cycle.
        Assert.Equal(3, MachineFixture.Count(machine.UnLoadWarehouse!, f.P));
        Assert.Null(machine.Progress);
    }

    [Fact]
    public void A_full_output_store_ends_the_step_without_producing_and_the_cycle_finishes_later()
    {
        using var f = new MachineFixture(speed: "1");
        var machine = f.Build(f.MakesP);
        var worker = f.AddWorker(Vector3.Zero);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 2));
        var step = new SubTaskInteractive { Target = machine };
        Assert.False(step.Execute(worker)); // the cycle starts
        // The 15 Q leave no place for the product while the cycle is already running.
        machine.UnLoadWarehouse!.AddItem(new ItemCount(f.Q, 15));

        Assert.True(step.Execute(worker));
        Assert.NotNull(machine.Progress);

        machine.UnLoadWarehouse.RemoveItem(new ItemCount(f.Q, 15));
        var again = new SubTaskInteractive { Target = machine };
        // The earlier step has ended, so a new one picks up the cycle the machine still holds. The
        // condition itself executes the step, and 80 frames leave a margin over the 1 s cycle.
        StepUntil(f.World, () => again.Execute(worker), 80 / 60.0, "the finished cycle ends the step", fps: 60);
        Assert.Equal(2, MachineFixture.Count(machine.UnLoadWarehouse, f.P));
    }

    /// <summary>
    /// Gives zero when the unit has no inventory, carries nothing or carries another item.
    /// </summary>
    private static long Carried(BaseAi unit, ItemData item) =>
        unit.InventoryController?.Items is { } carried && carried.Item == item ? carried.Count : 0;
}
