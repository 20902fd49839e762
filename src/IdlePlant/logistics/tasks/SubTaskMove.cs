using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Walks the unit to a spot. A spot that has gone cancels the whole task.</summary>
public class SubTaskMove : SubTaskBase
{
    // The unit that last ran the step, so a cancel can stop it.
    private BaseAi? _worker;

    public Transform? TargetPoint { get; set; }

    public override bool Execute(BaseAi worker)
    {
        if (!TargetPoint.Exists())
        {
            worker.MoveController?.Stop();
            CancelCurrentTask(worker);
            return true;
        }
        _worker = worker;
        var arrived = worker.MoveController is not { } move || move.StartMoveAction(TargetPoint.Position);
        if (!arrived) return false;
        CompleteSubTask();
        return true;
    }

    public override void OnCancel()
    {
        if (_worker.Exists()) _worker.MoveController?.Stop();
    }

    internal override void Clear()
    {
        base.Clear();
        _worker = null;
        TargetPoint = null;
    }
}
