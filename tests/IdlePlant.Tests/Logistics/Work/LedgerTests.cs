/*
 * Runs a take step and a drop step against two fake stores and checks that bookings are released
 * exactly once, however the trip ends. Creating a step already makes its booking: the take books
 * stock at the source, the drop books space at the destination. Both stores and the loader share
 * one position, so each UpdateAi call carries out one step without walking. The event list records
 * whether the task completed or was cancelled.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using static IdlePlant.Data.UnitData;
using static IdlePlant.Tests.Logistics.Work.WorkFixture;

namespace IdlePlant.Tests.Logistics.Work;

/// <summary>Bookings of take and drop steps run one frame at a time by a unit standing at both stores.</summary>
public class LedgerTests : IDisposable
{
    /// <summary>
    /// The loader carries up to 5, which covers the largest trip used here, so a smaller load comes
    /// from the stock and not from the unit.
    /// </summary>
    private readonly WorkFixture _f = new(loaderLoad: 5);
    private readonly FakeStore _source;
    private readonly FakeStore _destination;
    private readonly BaseAi _loader;
    private readonly List<string> _events = new();

    public LedgerTests()
    {
        _source = _f.Store("Source", Vector3.Zero);
        _destination = _f.Store("Destination", Vector3.Zero);
        _loader = _f.AddLoader(Vector3.Zero);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A trip of take then drop, given to the loader.</summary>
    private TaskBase Trip(long count)
    {
        var amount = new ItemCount(Pulp, count);
        var task = _f.Tasks.CreateTask([new SubTaskTake(amount, _source), new SubTaskDrop(amount, _destination)],
            UnitType.Loader, TaskType.WarehouseToWarehouse, Vector3.Zero, 0);
        task.OnCompleteTask += _ => _events.Add("complete");
        task.OnCancelTask += _ => _events.Add("cancel");
        // Unit and task are linked by hand in both directions, which leaves the manager's
        // assignment out of the test.
        _loader.TaskBase = task;
        task.Executor = _loader;
        return task;
    }

    /// <summary>
    /// Reads both stores in one tuple, in the order stock and take booking at the source, then
    /// stock and space booking at the destination.
    /// </summary>
    private (long Stored, long Booked, long Arrived, long SpaceBooked) Ledgers() =>
        (_source.StoredCount(Pulp), _source.Booked(Pulp), _destination.StoredCount(Pulp), _destination.SpaceBooked(Pulp));

    [Theory]
    // stored, asked -> what arrives
    [InlineData(9, 5, 5)]
    [InlineData(3, 5, 3)]
    public void A_completed_trip_leaves_both_ledgers_where_they_were_and_delivers_what_was_found(long stored, long asked, long arrives)
    {
        _source.AddItem(new ItemCount(Pulp, stored));
        var task = Trip(asked);
        Assert.Equal((stored, asked, 0L, asked), Ledgers());

        _loader.UpdateAi();
        // The take releases its whole booking even when it finds less. With 3 stored and 5 asked,
        // 3 are loaded and all 5 booked are released, while the space booking stays at 5 until the
        // drop.
        Assert.Equal((stored - arrives, 0L, 0L, asked), Ledgers());
        Assert.Equal(arrives, _loader.InventoryController!.Items!.Count);
        _loader.UpdateAi();

        Assert.Equal((stored - arrives, 0L, arrives, 0L), Ledgers());
        Assert.Equal(["complete"], _events);
        Assert.Null(_loader.TaskBase);
        Assert.DoesNotContain(task, _f.Tasks.Tasks);
        Assert.Null(_loader.InventoryController.Items);
    }

    [Fact]
    public void Cancelling_after_the_take_releases_only_the_space_and_the_load_stays_with_the_unit()
    {
        _source.AddItem(new ItemCount(Pulp, 9));
        var task = Trip(5);
        _loader.UpdateAi();

        _f.Tasks.RemoveTask(task, true);

        // The take has already cleared its own booking, so 9 - 5 = 4 remain at the source and
        // cancelling has only the 5 of space to give back.
        Assert.Equal((4L, 0L, 0L, 0L), Ledgers());
        Assert.Equal(5, _loader.InventoryController!.Items!.Count);
        Assert.Equal(["cancel"], _events);
        Assert.Null(_loader.TaskBase);
        Assert.Empty(_f.Tasks.Tasks);
    }

    [Fact]
    public void A_take_that_finds_nothing_cancels_the_trip_without_releasing_its_booking_twice()
    {
        _source.AddItem(new ItemCount(Pulp, 6));
        // This second booking of 2 exposes a double release. With the trip's 4 the ledger holds 6;
        // releasing 4 once leaves 2, while releasing it twice would wipe out this entry as well.
        var other = new SubTaskTake(new ItemCount(Pulp, 2), _source);
        Trip(4);
        // Bookings do not protect stock from a direct removal, so the take arrives at an empty
        // store with its booking still in place.
        _source.RemoveItem(new ItemCount(Pulp, 6));

        _loader.UpdateAi();

        Assert.Equal((0L, 2L, 0L, 0L), Ledgers());
        Assert.Equal(["cancel"], _events);
        Assert.Null(_loader.TaskBase);
        Assert.Empty(_f.Tasks.Tasks);
        other.OnCancel();
        Assert.Equal(0, _source.Booked(Pulp));
    }

    [Theory]
    // booked by other tasks -> taken (of 5 asked, 7 stored)
    [InlineData(4, 3)]
    [InlineData(8, 0)]
    public void A_take_counts_only_what_other_tasks_have_not_booked(long bookedByOthers, long taken)
    {
        _source.AddItem(new ItemCount(Pulp, 7));
        _ = new SubTaskTake(new ItemCount(Pulp, bookedByOthers), _source);
        Trip(5);

        _loader.UpdateAi();

        // The trip's own booking must not count against it: 7 stored minus 4 booked by others
        // leaves 3. With 8 booked by others nothing is available, and the trip is cancelled.
        Assert.Equal(taken, _loader.InventoryController!.Items?.Count ?? 0);
        Assert.Equal((7 - taken, bookedByOthers), (_source.StoredCount(Pulp), _source.Booked(Pulp)));
        // A partial take raises no event yet, because the drop is still to come.
        Assert.Equal(taken == 0 ? ["cancel"] : [], _events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_whose_store_was_removed_ends_the_trip_without_touching_that_store(bool removeSource)
    {
        _source.AddItem(new ItemCount(Pulp, 9));
        Trip(5);
        // To test the drop, the take must run first; otherwise the trip would still be at its
        // first step.
        if (!removeSource) _loader.UpdateAi();
        var removed = removeSource ? _source : _destination;
        _f.World.DestroyImmediate(removed.SceneObject);
        // The counter is noted after the removal, so the comparison covers just the step that
        // meets the missing store.
        var calls = removed.Calls;

        _loader.UpdateAi();

        Assert.Equal(calls, removed.Calls);
        Assert.Equal(["cancel"], _events);
        Assert.Null(_loader.TaskBase);
        Assert.Empty(_f.Tasks.Tasks);
        // The store that remains must be left without bookings: either the space is released, or
        // the source keeps 9 - 5 = 4 with nothing booked.
        if (removeSource) Assert.Equal(0, _destination.SpaceBooked(Pulp));
        else Assert.Equal((4L, 0L), (_source.StoredCount(Pulp), _source.Booked(Pulp)));
    }
}
