using IdlePlant.Core;

namespace IdlePlant.Logistics;

/// <summary>Owns every open task and hands waiting tasks to free units.</summary>
public class TaskManager : BaseSystem
{
    public const float ASSIGN_EVERY_X_SEC = 0.5f;

    private IDisposable? _assignTimer;

    protected internal override void Start() => _assignTimer = World.Timers.Every(ASSIGN_EVERY_X_SEC, AssignTasks);

    /// <summary>Gives each waiting task to the nearest free unit of its kind.</summary>
    public void AssignTasks()
    {
    }

    protected internal override void OnDestroy() => _assignTimer?.Dispose();
}
