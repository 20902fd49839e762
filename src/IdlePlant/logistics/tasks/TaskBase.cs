using System.Buffers;
using System.Numerics;
using IdlePlant.Logistics.Units;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

/// <summary>A fixed sequence of steps run by one unit, first unfinished step next.</summary>
public partial class TaskBase
{
    private bool _cancelled;

    public TaskBase(IEnumerable<SubTaskBase> subTasks, UnitType unitType, TaskType taskType, Vector3 startPoint, int taskHash)
    {
        SubTasks = new List<SubTaskBase>(subTasks);
        UnitType = unitType;
        TaskType = taskType;
        StartPosition = startPoint;
        TaskHash = taskHash;
    }

    // For the manager's pool: filled in by Begin.
    internal TaskBase() => SubTasks = new List<SubTaskBase>(4);

    public TaskType TaskType { get; private set; }
    public int TaskHash { get; private set; }
    public UnitType UnitType { get; private set; }
    public List<SubTaskBase> SubTasks { get; }
    public BaseAi? Executor { get; set; }
    public Vector3 StartPosition { get; private set; }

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
        // Giving back a booking may top up this very task, replacing steps in the list: the walk is over a copy.
        var count = SubTasks.Count;
        var steps = ArrayPool<SubTaskBase>.Shared.Rent(count);
        SubTasks.CopyTo(steps);
        try
        {
            for (var i = 0; i < count; i++) steps[i].OnCancel();
        }
        finally
        {
            ArrayPool<SubTaskBase>.Shared.Return(steps, clearArray: true);
        }
        if (notify) OnCancelTask?.Invoke(this);
        if (Executor is { } unit && unit.TaskBase == this) unit.TaskBase = null;
    }
}
