/*
 * Runs real workers and loaders in a world advanced frame by frame, and checks the walk, the take
 * and drop moments, the load shown in the hands and how units are created. The first test sends a
 * whole trip through the task manager; the next ones drive the animation and move controllers
 * directly. In those, IsStop is the sign to watch: it is set by TakeItem and cleared once the take
 * moment has passed. The last tests look at the units straight after creation.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using static IdlePlant.Data.UnitData;
using static IdlePlant.Tests.Logistics.Work.WorkFixture;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.Logistics.Work;

/// <summary>Units built from the game's templates, walking and carrying in a stepped world.</summary>
public class UnitRunTests : IDisposable
{
    /// <summary>
    /// The two load sizes differ, so a unit that used the other kind's size would fail the run
    /// below.
    /// </summary>
    private readonly WorkFixture _f = new(workerLoad: 2, loaderLoad: 4);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(UnitType.Worker)]
    [InlineData(UnitType.Loader)]
    public void A_unit_walks_takes_walks_drops_and_is_idle_in_the_frame_of_the_drop(UnitType kind)
    {
        var unit = kind == UnitType.Worker ? _f.AddWorker(new Vector3(0, 0, -3)) : _f.AddLoader(new Vector3(0, 0, -3));
        var source = _f.Store("Source", new Vector3(4, 0, 0));
        var destination = _f.Store("Destination", new Vector3(-4, 0, 0));
        source.AddItem(new ItemCount(Pulp, 5));
        var load = kind == UnitType.Worker ? 2 : 4;
        var task = _f.Tasks.CreateDeliveryTasks(source, destination, kind, new ItemCount(Pulp, load), TaskType.WarehouseToWarehouse).Single();
        var stepsDone = new List<string>();
        // Listeners are attached before the first frame, while the task still waits, so no step
        // can end unheard. Each pass of the loop has its own step variable, so each handler
        // reports its own step.
        foreach (var step in task.SubTasks) step.OnCompleteSubTask += () => stepsDone.Add(step.GetType().Name);
        var hands = unit.AnimatorController!.RootForItem!.SceneObject;

        // Assigned at 0.5 s; about 5 m to the source at ~3.5 m/s, a take hold of 0.35 s, 8 m on, a drop.
        var carriedSeen = false;
        // The load is in the hands only between take and drop, so it is sampled in each frame and
        // the flag keeps any sighting.
        StepUntil(_f.World, () => destination.StoredCount(Pulp) > 0, 10, "the load is dropped", fps: 60,
            eachFrame: () => carriedSeen |= hands.ActiveSelf && hands.Children.Count == 1);

        Assert.Equal(load, destination.StoredCount(Pulp));
        // Stepping ends once the goods have arrived, so this shows that the unit is released
        // together with the delivery and not some frames later.
        Assert.Null(unit.TaskBase);
        Assert.Equal(["SubTaskMove", "SubTaskTake", "SubTaskMove", "SubTaskDrop"], stepsDone);
        Assert.True(carriedSeen, "the load shows once the take moment came");
        // Of the 5 stored, the worker leaves 3 and the loader 1, and both bookings are back at
        // zero.
        Assert.Equal((5 - load, 0L, 0L), (source.StoredCount(Pulp), source.Booked(Pulp), destination.SpaceBooked(Pulp)));
        Assert.Empty(_f.Tasks.Tasks);
        var stop = unit.MoveController!.Agent!.StoppingDistance;
        // A worker ends exactly on the spot, while a loader may halt anywhere within its agent's
        // stopping distance; the extra 0.001 allows for float rounding.
        var off = Vector3.Distance(unit.Transform.Position, destination.Spot!.Position);
        if (kind == UnitType.Worker) Assert.Equal(0f, off);
        else Assert.InRange(off, 0f, stop + 1e-3f);

        // The drop moment clears the hands and lets the unit go.
        _f.World.Step(0.5);
        Assert.Empty(hands.Children);
        Assert.False(unit.AnimatorController.IsStop);
    }

    [Fact]
    public void A_take_after_a_cancelled_trip_still_gets_its_moment_and_shows_one_load()
    {
        var worker = _f.AddWorker(Vector3.Zero);
        var animation = worker.AnimatorController!;
        _f.World.Frame(1f / 60);
        // t = 0: take; 0.35 s: the load shows. A second take with the flag still set at 0.5 s; its moment at 0.85 s.
        animation.TakeItem(new ItemCount(Pulp, 1));
        _f.World.Step(0.5);
        Assert.False(animation.IsStop);
        // No drop comes between the two takes, so the second one must replace the first load and
        // not add another beside it.
        animation.TakeItem(new ItemCount(Glue, 1));
        Assert.True(animation.IsStop);
        _f.World.Step(0.5);

        Assert.False(animation.IsStop);
        Assert.Single(animation.RootForItem!.SceneObject.Children);
        Assert.True(animation.RootForItem.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(UnitType.Worker)]
    [InlineData(UnitType.Loader)]
    public void Headless_a_load_is_made_only_when_drawn_again_and_only_if_still_carried(UnitType kind)
    {
        var unit = kind == UnitType.Worker ? _f.AddWorker(Vector3.Zero) : _f.AddLoader(Vector3.Zero);
        var animation = unit.AnimatorController!;
        var hands = animation.RootForItem!.SceneObject;
        _f.World.Frame(1f / 60);
        // The take moment still comes while headless and frees the unit, but no model is made for
        // it.
        _f.World.Headless = true;
        animation.TakeItem(new ItemCount(Pulp, 2));
        _f.World.Step(0.5);
        Assert.False(animation.IsStop);
        Assert.Empty(hands.Children);

        // The missing model is made up for in the first frame that is drawn again.
        _f.World.Headless = false;
        _f.World.Frame(1f / 60);
        Assert.Single(hands.Children);
        Assert.True(hands.ActiveSelf);

        // Taken and dropped while headless: nothing is left to show.
        _f.World.Headless = true;
        animation.TakeItem(new ItemCount(Glue, 1));
        _f.World.Step(0.5);
        animation.DropItem();
        _f.World.Step(0.5);
        _f.World.Headless = false;
        _f.World.Frame(1f / 60);
        Assert.Empty(hands.Children);
        Assert.False(animation.IsStop);
    }

    [Fact]
    public void Walking_gives_the_agent_one_destination_per_change_and_a_stop_lets_it_walk_there_again()
    {
        var loader = _f.AddLoader(Vector3.Zero);
        var move = loader.MoveController!;
        var agent = move.Agent!;
        var spot = new Vector3(6, 0, 0);
        _f.World.Frame(1f / 60);

        Assert.False(move.StartMoveAction(spot));
        // The agent is sent elsewhere behind the controller's back. If the repeated call for the
        // same spot wrote a destination again, this value would be lost.
        agent.SetDestination(new Vector3(0, 0, 9));
        move.StartMoveAction(spot);
        Assert.Equal(new Vector3(0, 0, 9), agent.Destination);

        // Stop makes the controller forget its last target, so the same spot counts as a change
        // again.
        move.Stop();
        move.StartMoveAction(spot);
        Assert.Equal(spot, agent.Destination);
    }

    [Fact]
    public void Units_of_one_template_draw_their_own_speeds_within_a_tenth_of_the_authored_one()
    {
        // Eight units make it very unlikely that all draws come out equal. With 3.2 authored, each
        // speed must lie between 2.88 and 3.52.
        var speeds = Enumerable.Range(0, 8).Select(_ => _f.AddWorker(Vector3.Zero).MoveController!.Agent!.Speed).ToList();

        Assert.All(speeds, s => Assert.InRange(s, 3.2f * 0.9f, 3.2f * 1.1f));
        Assert.True(speeds.Distinct().Count() > 1, "speeds differ");
    }

    [Fact]
    public void Units_get_running_names_join_the_registry_and_the_task_manager_and_look_their_kind()
    {
        // The last argument is the number of units to make: 0 + 2 + 3 gives five workers, and
        // their numbering runs on from one call to the next.
        GameHelper.CreateWorker(_f.Upgrades.WorderData, _f.Upgrades.WorkerConfig!, 0);
        GameHelper.CreateWorker(_f.Upgrades.WorderData, _f.Upgrades.WorkerConfig!, 2);
        GameHelper.CreateWorker(_f.Upgrades.WorderData, _f.Upgrades.WorkerConfig!, 3);
        GameHelper.CreateLoader(_f.Upgrades.LoaderData, _f.Upgrades.LoaderConfig!, 1);

        Assert.Equal(["Worker (0)", "Worker (1)", "Worker (2)", "Worker (3)", "Worker (4)"], MapController.Workers.Select(w => w.Name));
        Assert.Equal(["Loader (0)"], MapController.Loader.Select(w => w.Name));
        Assert.Equal(MapController.Workers.Concat(MapController.Loader), _f.Tasks.Ai);
        Assert.All(MapController.Workers, w => Assert.IsType<IdlePlant.Logistics.Units.AnimatorController>(w.AnimatorController));
        Assert.IsType<LoaderAnimationController>(MapController.Loader[0].AnimatorController);
        Assert.IsType<WorkerMoveController>(MapController.Workers[0].MoveController);
        // The vest is the part whose colour tells the kinds apart; Single also fails if a template
        // has no vest or more than one.
        var vest = (BaseAi u) => u.SceneObject.GetComponentsInChildren<Shape>().Single(s => s.Name == "Vest").Color;
        Assert.NotEqual(vest(MapController.Workers[0]), vest(MapController.Loader[0]));
        Assert.Empty(_f.Errors);
    }
}
