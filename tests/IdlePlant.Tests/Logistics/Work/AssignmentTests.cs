/*
 * Tests how the task manager pairs waiting tasks with idle units, both on its own timer and
 * through direct AssignTasks calls. Tasks contain one step that never finishes, so a pairing stays
 * in place until the test looks at it. A pairing is recorded on both sides, as the task's Executor
 * and the unit's TaskBase.
 */
using System.Numerics;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Tests.Logistics.Work;

public class AssignmentTests : IDisposable
{
    private readonly WorkFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TaskBase Waiting(Vector3 start, UnitType kind = UnitType.Loader) =>
        _f.Tasks.CreateTask([new Endless()], kind, TaskType.WarehouseToWarehouse, start, 0);

    [Fact]
    public void Waiting_tasks_are_handed_out_every_half_second_from_the_start()
    {
        var loader = _f.AddLoader(Vector3.Zero);
        // Frame 1 (t = 0.1 s) starts the manager: ticks at 0.6 s, 1.1 s, ...
        _f.World.Frame(0.1f);
        var task = Waiting(new Vector3(3, 0, 0));
        // This stops at 0.55 s, just short of the first tick; the next step passes it at 0.65 s.
        _f.World.Step(0.45, 100);
        Assert.Null(task.Executor);

        _f.World.Step(0.1, 100);
        Assert.Same(loader, task.Executor);
        Assert.Same(task, loader.TaskBase);
    }

    [Fact]
    public void The_nearest_idle_unit_of_the_right_kind_wins_and_the_first_registered_breaks_a_tie()
    {
        var far = _f.AddLoader(new Vector3(9, 0, 0));
        var tieFirst = _f.AddLoader(new Vector3(0, 0, 4));
        var tieSecond = _f.AddLoader(new Vector3(0, 0, -4));
        var worker = _f.AddWorker(new Vector3(0, 0, 0));
        var busy = _f.AddLoader(new Vector3(0, 0, 1));
        // The busy loader stands closest at distance 1 and must still be skipped. Both links are
        // set by hand, so its own task also counts as handed out.
        busy.TaskBase = Waiting(new Vector3(50, 0, 0));
        busy.TaskBase.Executor = busy;

        var first = Waiting(Vector3.Zero);
        var second = Waiting(Vector3.Zero);
        var third = Waiting(Vector3.Zero);
        var fourth = Waiting(Vector3.Zero);
        _f.Tasks.AssignTasks();

        // Tasks are served in the order they were created: the two loaders at distance 4 go first,
        // then the one at 9, and the fourth finds nobody idle.
        Assert.Equal([tieFirst, tieSecond, far, null], new[] { first, second, third, fourth }.Select(t => t.Executor));
        Assert.Null(worker.TaskBase);
        Assert.Same(worker, _f.Tasks.FindNearestExecutor(Waiting(new Vector3(40, 0, 0), UnitType.Worker)));
    }

    [Fact]
    public void A_task_whose_unit_has_gone_waits_for_the_next_idle_unit()
    {
        var gone = _f.AddLoader(Vector3.Zero);
        var task = Waiting(Vector3.Zero);
        _f.Tasks.AssignTasks();
        Assert.Same(gone, task.Executor);
        gone.SceneObject.Destroy();
        // A frame runs so that the destruction has taken effect before tasks are assigned again.
        _f.World.Frame(0.01f);
        var next = _f.AddLoader(new Vector3(20, 0, 0));

        _f.Tasks.AssignTasks();

        Assert.Same(next, task.Executor);
    }
}

/// <summary>A step that never ends, so a task stays with its unit.</summary>
internal sealed class Endless : SubTaskBase
{
    /// <summary>
    /// Returning false tells the unit that the step is not done, so the task never moves on or
    /// completes.
    /// </summary>
    public override bool Execute(BaseAi worker) => false;
}
