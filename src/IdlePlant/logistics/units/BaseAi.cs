using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Units;

/// <summary>A unit that carries out tasks: a worker, a loader or a truck. It runs the one task the task
/// manager gave it, a frame at a time.</summary>
public abstract class BaseAi : Component
{
    private UnitData? _data;
    private MapController? _mapController;

    private TaskBase? _task;

    /// <summary>The current task; none when idle.</summary>
    public TaskBase? TaskBase
    {
        get => _task;
        set
        {
            _task = value;
            if (value is not null) WakeUpdates();
        }
    }

    public MoveControllerBase? MoveController { get; private set; }
    public UnitAnimationController? AnimatorController { get; private set; }
    public InventoryController? InventoryController { get; private set; }

    public UnitType UnitType => _data?.Type ?? UnitType.Worker;
    public MoveControllerBase? GetMoveController => MoveController;
    public UnitAnimationController? GetAnimatorController => AnimatorController;
    public InventoryController? GetInventoryController => InventoryController;

    /// <summary>The manager this unit reports to; kept from <see cref="Init"/>.</summary>
    public TaskManager? TaskManager => _mapController.Exists() ? _mapController.TaskManager : null;

    /// <summary>Gives the unit its look and joins it to the task manager. The level record is not kept: the
    /// manager reads the load size whenever it plans.</summary>
    public void Init(UnitData data, UnitConfig config)
    {
        _data = data;
        AddLook(data);
        _mapController = MapController.Instance;
        TaskManager?.Ai.Add(this);
        MoveController = SceneObject.GetComponent<MoveControllerBase>();
        MoveController?.Init(data);
        InventoryController = SceneObject.GetComponent<InventoryController>();
        InventoryController?.Init(data);
        AnimatorController = SceneObject.GetComponentInChildren<UnitAnimationController>();
    }

    private void AddLook(UnitData data)
    {
        if (data.Model.Count == 0)
        {
            Log.Warning($"Unit record '{data.Id}' has no model: '{Name}' has no look.");
            return;
        }
        var name = data.Model[World.Random.Next(data.Model.Count)];
        if (Resources.Load(name) is { } look) World.Instantiate(look, SceneObject);
        else Log.Error($"No unit template '{name}' for '{Name}'.");
    }

    protected internal override void Update() => UpdateAi();

    public void UpdateAi()
    {
        if (TaskBase is not { } task)
        {
            // An idle unit has nothing to do until it is given a task, which wakes it.
            SleepUpdates();
            return;
        }
        if (!task.Execute(this)) return;
        TaskManager?.CompleteTask(task);
        if (TaskBase == task) TaskBase = null;
    }
}
