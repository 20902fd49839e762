using IdlePlant.Logistics.Units;

namespace IdlePlant.Logistics.Tasks;

/// <summary>One step of a task. A step is over exactly once; what it booked it releases on cancel.</summary>
public abstract class SubTaskBase
{
    public event Action? OnCompleteSubTask;

    /// <summary>Runs one frame of the step; true when the step is over.</summary>
    public virtual bool Execute(BaseAi worker)
    {
        CompleteSubTask();
        return true;
    }

    /// <summary>Releases what the step booked.</summary>
    public virtual void OnCancel()
    {
    }

    protected void CompleteSubTask() => OnCompleteSubTask?.Invoke();

    /// <summary>Forgets the step's run and target, for the pool it goes back to.</summary>
    internal virtual void Clear() => OnCompleteSubTask = null;

    /// <summary>Ends the unit's current task with notification, through the task manager when there is one.</summary>
    protected static void CancelCurrentTask(BaseAi worker)
    {
        if (worker.TaskBase is not { } task) return;
        if (worker.TaskManager is { } manager) manager.RemoveTask(task, true);
        else task.CancelTask(true);
    }
}
