using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Tasks and steps the planners make come back here once ended: every room, machine and truck plans
/// trips all game long.</summary>
public partial class TaskManager
{
    // Ended with notice and let go by the manager and their unit; handed out again only after the next pass,
    // when no caller up the stack of the end can still be looking at them.
    private readonly List<TaskBase> _ended = new();
    private readonly Stack<TaskBase> _freeTasks = new();
    private readonly Stack<SubTaskMove> _freeMoves = new();
    private readonly Stack<SubTaskTake> _freeTakes = new();
    private readonly Stack<SubTaskDrop> _freeDrops = new();
    private readonly Stack<SubTaskInteractive> _freeInteractions = new();

    /// <summary>An empty task of the pool, added to <see cref="Tasks"/>; its steps come from the Rent methods.</summary>
    internal TaskBase RentTask(UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash)
    {
        var task = _freeTasks.Count > 0 ? _freeTasks.Pop() : new TaskBase();
        task.Begin(unitType, taskType, startPoint, taskHash);
        return Add(task);
    }

    internal SubTaskMove RentMove(Transform? target)
    {
        var step = _freeMoves.Count > 0 ? _freeMoves.Pop() : new SubTaskMove();
        step.TargetPoint = target;
        return step;
    }

    /// <summary>As <c>new SubTaskTake(items, warehouse)</c>: books the amount at once.</summary>
    internal SubTaskTake RentTake(ItemCount items, IWarehouse warehouse)
    {
        var step = _freeTakes.Count > 0 ? _freeTakes.Pop() : new SubTaskTake();
        step.Init(items, warehouse);
        return step;
    }

    /// <summary>As <c>new SubTaskDrop(reserve, warehouse)</c>: books the space at once.</summary>
    internal SubTaskDrop RentDrop(ItemCount reserve, IWarehouse warehouse)
    {
        var step = _freeDrops.Count > 0 ? _freeDrops.Pop() : new SubTaskDrop();
        step.Init(reserve, warehouse);
        return step;
    }

    internal SubTaskInteractive RentInteraction(IInteractiveObject target)
    {
        var step = _freeInteractions.Count > 0 ? _freeInteractions.Pop() : new SubTaskInteractive();
        step.Target = target;
        return step;
    }

    /// <summary>A task that has just left <see cref="Tasks"/> after its end was announced.</summary>
    private void Retire(TaskBase task)
    {
        if (task.Pooled) _ended.Add(task);
    }

    /// <summary>Gives the tasks that ended before this pass back to the pool, with their steps.</summary>
    private void RecycleEnded()
    {
        foreach (var task in _ended)
        {
            // A unit still holding it was given it by hand: it is left to the collector.
            if (task.Executor is { } unit && unit.TaskBase == task) continue;
            var owned = task.Owned;
            for (var i = 0; i < owned.Count; i++)
            {
                var step = owned[i];
                step.Clear();
                switch (step)
                {
                    case SubTaskMove move: _freeMoves.Push(move); break;
                    case SubTaskTake take: _freeTakes.Push(take); break;
                    case SubTaskDrop drop: _freeDrops.Push(drop); break;
                    case SubTaskInteractive interaction: _freeInteractions.Push(interaction); break;
                }
            }
            task.Clear();
            _freeTasks.Push(task);
        }
        _ended.Clear();
    }
}
