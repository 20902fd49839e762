/*
 * Checks how the task manager turns a delivery request into trips. The amount is held to unbooked
 * stock and unbooked room, goes first into assigned trips of the same item that have not yet taken
 * their load, and is then cut into loads of the loader's size. Each test fills the stores, calls
 * Request and compares the trip sizes with what both stores have booked. The world is not stepped
 * here, so progress on a trip is imitated by removing its leading steps.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using static IdlePlant.Data.UnitData;
using static IdlePlant.Tests.Logistics.Work.WorkFixture;

namespace IdlePlant.Tests.Logistics.Work;

public class PlanningTests : IDisposable
{
    /// <summary>
    /// The expected trip sizes rest on this load of 10. xUnit builds a new instance for each test
    /// case, so bookings do not carry over.
    /// </summary>
    private readonly WorkFixture _f = new(loaderLoad: 10);
    private readonly FakeStore _source;
    private readonly FakeStore _destination;

    public PlanningTests()
    {
        _source = _f.Store("Source", new Vector3(0, 0, 0));
        _destination = _f.Store("Destination", new Vector3(10, 0, 0));
    }

    public void Dispose() => _f.Dispose();

    private List<TaskBase> Request(long count) =>
        _f.Tasks.CreateDeliveryTasks(_source, _destination, UnitType.Loader, new ItemCount(Pulp, count), TaskType.WarehouseToWarehouse);

    /// <summary>
    /// Single throws when a trip has no take step, so this cannot read a trip whose load is already
    /// on board; such a trip is checked through its drop step.
    /// </summary>
    private static List<long> Trips(IEnumerable<TaskBase> tasks) => tasks.Select(t => t.SubTasks.OfType<SubTaskTake>().Single().Items.Count).ToList();

    /// <summary>
    /// The smallest of the three numbers is planned and cut into tens: min(30, 15, 23) = 15 gives
    /// 10 and 5.
    /// </summary>
    [Theory]
    // stored, room, asked -> trips
    [InlineData(30, 15, 23, new long[] { 10, 5 })]
    [InlineData(100, 100, 23, new long[] { 10, 10, 3 })]
    [InlineData(4, 100, 23, new long[] { 4 })]
    [InlineData(0, 100, 23, new long[0])]
    [InlineData(30, 0, 23, new long[0])]
    public void A_request_becomes_trips_of_one_load_within_stock_and_room(long stored, long room, long asked, long[] trips)
    {
        _source.AddItem(new ItemCount(Pulp, stored));
        _destination.Capacity = room;

        var tasks = Request(asked);

        Assert.Equal(trips, Trips(tasks));
        Assert.Equal(tasks, _f.Tasks.Tasks);
        Assert.Equal(trips.Sum(), _source.Booked(Pulp));
        Assert.Equal(trips.Sum(), _destination.SpaceBooked(Pulp));
        foreach (var task in tasks)
        {
            Assert.Equal([typeof(SubTaskMove), typeof(SubTaskTake), typeof(SubTaskMove), typeof(SubTaskDrop)], task.SubTasks.Select(s => s.GetType()));
            Assert.Equal((UnitType.Loader, TaskType.WarehouseToWarehouse, _source.Spot!.Position), (task.UnitType, task.TaskType, task.StartPosition));
            // A count of 1 serves for every trip because the hash leaves the amount out.
            Assert.Equal(TaskBase.GetHash(_source.GetPosition(), _destination.GetPosition(), new ItemCount(Pulp, 1)), task.TaskHash);
            Assert.Null(task.Executor);
        }
    }

    [Fact]
    public void Repeating_a_request_while_its_trips_wait_plans_only_what_is_not_yet_booked()
    {
        _source.AddItem(new ItemCount(Pulp, 30));
        _destination.Capacity = 25;
        Assert.Equal([10L, 10L], Trips(Request(20)));

        // 10 unbooked in stock, 5 unbooked room; waiting trips are never topped up.
        Assert.Equal([5L], Trips(Request(20)));
        // The bookings of 20 + 5 fill the room of 25, so nothing is planned although 5 units in
        // stock are still unbooked.
        Assert.Empty(Request(20));
        Assert.Equal([10L, 10L, 5L], Trips(_f.Tasks.Tasks));
    }

    [Fact]
    public void An_assigned_trip_under_way_is_topped_up_before_new_trips_are_planned()
    {
        var loader = _f.AddLoader(new Vector3(5, 0, 5));
        _source.AddItem(new ItemCount(Pulp, 50));
        var first = Request(4).Single();
        _f.Tasks.AssignTasks();
        Assert.Same(loader, first.Executor);
        first.SubTasks.RemoveAt(0); // the walk to the source is done; the take has not run

        var added = Request(13);

        // The trip of 4 has space for 6 more, which leaves 13 - 6 = 7 for a new trip.
        Assert.Equal([10L], Trips([first]));
        // The drop's reserve must grow with the take, or the room booked would no longer match the
        // load.
        Assert.Equal(10, first.SubTasks.OfType<SubTaskDrop>().Single().Reserve.Count);
        Assert.Equal([7L], Trips(added));
        Assert.Equal(17, _source.Booked(Pulp));
        Assert.Equal(17, _destination.SpaceBooked(Pulp));
    }

    [Fact]
    public void A_top_up_is_limited_by_the_room_left_and_a_fully_absorbed_request_plans_nothing()
    {
        _f.AddLoader(Vector3.Zero);
        _source.AddItem(new ItemCount(Pulp, 50));
        // After the first 4 only 2 units of room are left: the trip grows to 6 and the other 11
        // asked for are not planned.
        _destination.Capacity = 6;
        var first = Request(4).Single();
        _f.Tasks.AssignTasks();

        Assert.Empty(Request(13));

        Assert.Equal([6L], Trips([first]));
        Assert.Equal(6, _source.Booked(Pulp));
        Assert.Equal(6, _destination.SpaceBooked(Pulp));
    }

    [Fact]
    public void A_trip_that_already_took_its_load_and_other_items_are_not_topped_up()
    {
        // Two loaders, so that both trips get an executor and neither is passed over merely for
        // being unassigned.
        _f.AddLoader(Vector3.Zero);
        _f.AddLoader(Vector3.Zero);
        _source.AddItem(new ItemCount(Pulp, 50));
        _source.AddItem(new ItemCount(Glue, 20));
        var carrying = Request(4).Single();
        var glue = _f.Tasks.CreateDeliveryTasks(_source, _destination, UnitType.Loader, new ItemCount(Glue, 3), TaskType.WarehouseToWarehouse).Single();
        _f.Tasks.AssignTasks();
        // Without its walk and its take the trip counts as loaded, and its 4 units must stay as
        // they are.
        carrying.SubTasks.RemoveRange(0, 2);

        Assert.Equal([5L], Trips(Request(5)));
        Assert.Equal(4, carrying.SubTasks.OfType<SubTaskDrop>().Single().Reserve.Count);
        Assert.Equal([3L], Trips([glue]));
    }

    [Fact]
    public void The_load_size_is_read_from_the_level_record_at_each_request()
    {
        _source.AddItem(new ItemCount(Pulp, 50));
        Assert.Equal([10L], Trips(Request(10)));
        // The new size takes effect through Upgrade on the config; the trip of 10 already waiting
        // keeps its size.
        _f.Upgrades.LoaderData.InventorySize = new("12");
        _f.Upgrades.LoaderConfig!.Upgrade(_f.Upgrades.LoaderData);

        Assert.Equal([12L], Trips(Request(12)));
        Assert.Equal([10L, 12L], Trips(_f.Tasks.Tasks));
    }

    [Fact]
    [LogsErrors("No load size")]
    public void A_load_size_below_one_plans_nothing_and_says_so()
    {
        _source.AddItem(new ItemCount(Pulp, 50));
        _f.Upgrades.LoaderData.InventorySize = new("0");
        _f.Upgrades.LoaderConfig!.Upgrade(_f.Upgrades.LoaderData);

        Assert.Empty(Request(10));
        Assert.Equal(0, _source.Booked(Pulp));
        Assert.Contains(_f.Errors, e => e.Contains("No load size"));
    }
}
