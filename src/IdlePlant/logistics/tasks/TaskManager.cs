using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Owns every open task and hands waiting tasks to the nearest idle unit of their kind.</summary>
public partial class TaskManager : BaseSystem
{
    public const float UPDATE_EVERY_X_SEC = 0.5f;

    // The tasks waiting at this pass; assigning runs no code that could start another pass.
    private readonly List<TaskBase> _waiting = new();

    /// <summary>Every open task, in creation order.</summary>
    public List<TaskBase> Tasks { get; } = new();

    /// <summary>Every unit that can run tasks, in registration order; never shrinks.</summary>
    public List<BaseAi> Ai { get; } = new();

    protected internal override void Start() => Every(UPDATE_EVERY_X_SEC, AssignTasks);

    public TaskBase CreateTask(IEnumerable<SubTaskBase> subTasks, UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash) =>
        Add(new TaskBase(subTasks, unitType, taskType, startPoint, taskHash));

    private TaskBase Add(TaskBase task)
    {
        Tasks.Add(task);
        return task;
    }

    public void RemoveTask(TaskBase task, bool notify)
    {
        task.CancelTask(notify);
        // A task cancelled without notice may still be held by whoever planned it.
        if (Tasks.Remove(task) && notify) Retire(task);
    }

    /// <summary>Called by the unit whose task has just completed.</summary>
    public void CompleteTask(TaskBase task)
    {
        if (Tasks.Remove(task)) Retire(task);
    }

    public void RemoveTasks(IEnumerable<TaskBase> tasks, bool notify)
    {
        foreach (var task in tasks.ToArray()) RemoveTask(task, notify);
    }

    /// <summary>Oldest tasks first, except that emptying a machine's full output store comes before
    /// everything else: that machine stands still until it is done. A unit given a task is busy for the rest
    /// of the pass.</summary>
    public void AssignTasks()
    {
        RecycleEnded();
        var waiting = _waiting;
        waiting.Clear();
        foreach (var t in Tasks)
            if (!t.Executor.Exists()) waiting.Add(t);
        foreach (var task in waiting)
            if (UnloadsStoppedMachine(task)) Assign(task);
        foreach (var task in waiting)
            if (!task.Executor.Exists()) Assign(task);
        waiting.Clear();
    }

    private void Assign(TaskBase task)
    {
        if (FindNearestExecutor(task) is not { } unit) return;
        unit.TaskBase = task;
        task.Executor = unit;
    }

    private static bool UnloadsStoppedMachine(TaskBase task)
    {
        if (task.TaskType != TaskType.MachineToWarehouse) return false;
        foreach (var step in task.SubTasks)
            if (step is SubTaskTake take) return take.WarehouseController is MachineWarehouse { BlocksMachine: true };
        return false;
    }

    /// <summary>The idle unit of the task's kind nearest its start; on a tie the one registered first.</summary>
    public BaseAi? FindNearestExecutor(TaskBase task)
    {
        BaseAi? best = null;
        var bestDistance = float.MaxValue;
        foreach (var unit in Ai)
        {
            if (!unit.Exists() || unit.TaskBase is not null || unit.UnitType != task.UnitType) continue;
            var distance = Vector3.Distance(task.StartPosition, unit.Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = unit;
            }
        }
        return best;
    }
}
