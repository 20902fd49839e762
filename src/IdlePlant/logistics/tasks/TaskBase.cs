using System.Numerics;
using IdlePlant.Logistics.Units;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

/// <summary>A fixed sequence of steps run by one unit, first unfinished step next.</summary>
public partial class TaskBase
{
    private bool _cancelled;

    public TaskBase(IEnumerable<SubTaskBase> subTasks, UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash)
        : this(unitType, taskType, startPoint, taskHash, new List<SubTaskBase>(subTasks))
    {
    }

    private TaskBase(UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash, List<SubTaskBase> subTasks)
    {
        SubTasks = subTasks;
        UnitType = unitType;
        TaskType = taskType;
        StartPosition = startPoint;
        TaskHash = taskHash;
    }

    /// <summary>A task that keeps <paramref name="subTasks"/> itself, for a planner that made the list for it.</summary>
    internal static TaskBase Of(List<SubTaskBase> subTasks, UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash) =>
        new(unitType, taskType, startPoint, taskHash, subTasks);

    public TaskType TaskType { get; }
    public int TaskHash { get; }
    public UnitType UnitType { get; }
    public List<SubTaskBase> SubTasks { get; }
    public BaseAi? Executor { get; set; }
    public Vector3 StartPosition { get; }

    public bool IsCancelled => _cancelled;

    public event Action<TaskBase>? OnCompleteTask;
    public event Action<TaskBase>? OnCancelTask;

    /// <summary>Runs one frame; true when the last step has finished.</summary>
    public bool Execute(BaseAi worker)
    {
        if (_cancelled) return false;
        if (SubTasks.Count > 0)
        {
            var step = SubTasks[0];
            var over = step.Execute(worker);
            // A step may cancel its own task; a cancelled task never completes.
            if (_cancelled) return false;
            if (over) SubTasks.Remove(step);
            if (SubTasks.Count > 0) return false;
        }
        OnCompleteTask?.Invoke(this);
        return true;
    }

    /// <summary>Releases what the unfinished steps booked; carried items stay with the unit.</summary>
    public void CancelTask(bool notify)
    {
        if (_cancelled) return;
        _cancelled = true;
        foreach (var step in SubTasks.ToArray()) step.OnCancel();
        if (notify) OnCancelTask?.Invoke(this);
        if (Executor is { } unit && unit.TaskBase == this) unit.TaskBase = null;
    }
}
