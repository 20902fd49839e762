using System.Numerics;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

public partial class TaskBase
{
    // Every step made for this task, finished or replaced ones included: they go back to the pool with it.
    private readonly List<SubTaskBase> _owned = new(4);

    /// <summary>Made by a manager's pool, and given back to it once the task has ended and everyone has let go.</summary>
    internal bool Pooled { get; private set; }

    internal IReadOnlyList<SubTaskBase> Owned => _owned;

    /// <summary>A pooled task, new or given back, made ready as a fresh one would be.</summary>
    internal void Begin(UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash)
    {
        Pooled = true;
        UnitType = unitType;
        TaskType = taskType;
        StartPosition = startPoint;
        TaskHash = taskHash;
    }

    /// <summary>Adds a step at the end, kept to be given back with the task.</summary>
    internal void Append(SubTaskBase step)
    {
        SubTasks.Add(step);
        _owned.Add(step);
    }

    /// <summary>Puts <paramref name="step"/> in place of the step at <paramref name="index"/>; the replaced one
    /// stays as it is until the task goes back to the pool, for whoever still looks at it.</summary>
    internal void Replace(int index, SubTaskBase step)
    {
        SubTasks[index] = step;
        if (Pooled) _owned.Add(step);
    }

    /// <summary>Forgets this task's run: no listener, no unit, no step.</summary>
    internal void Clear()
    {
        _cancelled = false;
        OnCompleteTask = null;
        OnCancelTask = null;
        Executor = null;
        SubTasks.Clear();
        _owned.Clear();
    }
}
