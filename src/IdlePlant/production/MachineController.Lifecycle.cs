using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Production;

/// <summary>Upgrades, deletion and the tasks the machine gives up.</summary>
public partial class MachineController
{
    /// <summary>Called by the machine window once it has taken the price.</summary>
    public virtual void UpgradeMashine()
    {
        Config.Upgrade(Data);
        Events.RaiseMachineUpgraded(this);
        LoadWarehouse?.Upgrade();
        UnLoadWarehouse?.Upgrade();
        ClearInteractiveTask();
    }

    /// <summary>Called when the player has confirmed the deletion.</summary>
    public virtual void OnDeletePress()
    {
        Room?.RoomMashines.Remove(this);
        if (Place.Exists()) Place.OnDestroyMachine();
        Events.RaiseMachineDeleted(this);
        ClearInteractiveTask();
        ClearAllTasks();
        SceneObject.Destroy();
    }

    /// <summary>Removes the trips no worker has taken yet and the production task; taken trips run on.</summary>
    public virtual void ClearAllTasks()
    {
        if (Tasks() is { } tasks)
        {
            tasks.RemoveTasks(_loadTasks.Where(t => !t.Executor.Exists()).ToList(), true);
            tasks.RemoveTasks(_unLoadTask.Where(t => !t.Executor.Exists()).ToList(), true);
        }
        ClearInteractiveTask();
    }

    public void ClearInteractiveTask()
    {
        if (_interactiveTask is not { } task) return;
        if (Tasks() is { } tasks) tasks.RemoveTask(task, true);
        else task.CancelTask(true);
        _interactiveTask = null;
    }

    /// <summary>Pending trips are planned again with the new load size.</summary>
    public void OnWorkerLevelUp(ConfigBase config) => ClearAllTasks();

    // The hub is kept: the work sound asks for the switch on every frame of work.
    private GameEvents? _events;

    protected internal override void OnEnable() => (_events ??= Events).OnSoundSwitched += OnChangeSoundMute;

    protected internal override void OnDisable()
    {
        if (_events is { } events) events.OnSoundSwitched -= OnChangeSoundMute;
    }

    /// <summary>Switching sound off stops the work sound; the next frame of work starts it again.</summary>
    public void OnChangeSoundMute(bool sound)
    {
        if (!sound && _source is { IsPlaying: true } playing) playing.Stop();
    }

    protected internal override void OnDestroy()
    {
        if (_workerConfig is not null) _workerConfig.OnLevelUp -= OnWorkerLevelUp;
        _workerConfig = null;
        Events.RaiseMachineDestroyed(this);
    }
}
