using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Tests.Production.Machines;
using static IdlePlant.Data.UnitData;
using static IdlePlant.Tests.Logistics.Work.WorkFixture;

namespace IdlePlant.Tests.Logistics.Work;

/// <summary>Planned trips are handed out again once they have ended: a reused one must be a fresh trip to every
/// rule, and nobody in the game may still take it for the task that ended.</summary>
public sealed class TaskPoolTests : IDisposable
{
    private readonly WorkFixture _f = new(loaderLoad: 10);
    private readonly FakeStore _source;
    private readonly FakeStore _destination;

    public TaskPoolTests()
    {
        _source = _f.Store("Source", new Vector3(0, 0, 0));
        _destination = _f.Store("Destination", new Vector3(10, 0, 0));
        _source.AddItem(new ItemCount(Pulp, 100));
    }

    public void Dispose() => _f.Dispose();

    private TaskBase Trip(long count) =>
        _f.Tasks.CreateDeliveryTasks(_source, _destination, UnitType.Loader, new ItemCount(Pulp, count), TaskType.WarehouseToWarehouse).Single();

    [Fact]
    public void An_ended_trip_comes_back_only_after_the_next_pass_and_then_as_a_new_trip()
    {
        var first = Trip(4);
        var endsSeen = 0;
        first.OnCancelTask += _ => endsSeen++;
        first.OnCompleteTask += _ => endsSeen++;
        _f.Tasks.RemoveTask(first, true);

        // Whoever ended it may still look at it in the same pass: it stays as it ended.
        var second = Trip(3);
        Assert.NotSame(first, second);
        Assert.True(first.IsCancelled);
        Assert.Equal(4, first.SubTasks.OfType<SubTaskTake>().Single().Items.Count);
        _f.Tasks.RemoveTask(second, true);

        _f.Tasks.AssignTasks();
        var reused = Trip(7);
        Assert.True(ReferenceEquals(reused, first) || ReferenceEquals(reused, second), "an ended trip is handed out again");
        Assert.False(reused.IsCancelled);
        Assert.Null(reused.Executor);
        Assert.Equal([typeof(SubTaskMove), typeof(SubTaskTake), typeof(SubTaskMove), typeof(SubTaskDrop)], reused.SubTasks.Select(s => s.GetType()));
        Assert.Equal(7, reused.SubTasks.OfType<SubTaskTake>().Single().Items.Count);
        Assert.Equal(7, reused.SubTasks.OfType<SubTaskDrop>().Single().Reserve.Count);
        Assert.Equal((7L, 7L), (_source.Booked(Pulp), _destination.SpaceBooked(Pulp)));
        Assert.Equal([reused], _f.Tasks.Tasks);

        // The listeners of the trip that ended hear nothing of the new one.
        _f.Tasks.RemoveTask(reused, true);
        Assert.Equal(1, endsSeen);
        Assert.Equal((0L, 0L), (_source.Booked(Pulp), _destination.SpaceBooked(Pulp)));
    }

    [Fact]
    public void A_trip_ended_without_notice_or_made_by_hand_is_never_handed_out_again()
    {
        // Its planner heard nothing and may still hold it; a hand-made task belongs to its maker.
        var silent = Trip(4);
        _f.Tasks.RemoveTask(silent, false);
        var made = _f.Tasks.CreateTask([new SubTaskTake(new ItemCount(Pulp, 2), _source)], UnitType.Loader, TaskType.WarehouseToWarehouse, Vector3.Zero, 0);
        _f.Tasks.RemoveTask(made, true);
        _f.Tasks.AssignTasks();

        var next = Trip(5);

        Assert.NotSame(silent, next);
        Assert.NotSame(made, next);
        Assert.True(silent.IsCancelled);
        Assert.Equal(4, silent.SubTasks.OfType<SubTaskTake>().Single().Items.Count);
    }

    [Fact]
    public void A_machine_whose_production_task_ended_plans_a_new_one_while_the_old_one_runs_on_as_a_trip()
    {
        using var f = new MachineFixture();
        var machine = f.Build(f.MakesP);
        machine.LoadWarehouse!.AddItem(new ItemCount(f.A, 6));
        machine.MashineTaskControll();
        var production = machine.InteractiveTask!;

        // Ended from outside, as a step whose spot is gone ends it; the pass hands it out again as a trip.
        f.Tasks.RemoveTask(production, true);
        f.Tasks.AssignTasks();
        f.RoomStore.AddItem(new ItemCount(f.A, 5));
        var trip = f.Tasks.CreateDeliveryTasks(f.RoomStore, machine.LoadWarehouse, UnitType.Worker, new ItemCount(f.A, 5), TaskType.WarehouseToMachine).First();
        Assert.Same(production, trip);

        machine.MashineTaskControll();

        Assert.NotNull(machine.InteractiveTask);
        Assert.NotSame(trip, machine.InteractiveTask);
        Assert.Equal(TaskType.MachineInteract, machine.InteractiveTask!.TaskType);
        Assert.Equal(TaskType.WarehouseToMachine, trip.TaskType);
        Assert.Contains(trip, f.Tasks.Tasks);
    }
}
