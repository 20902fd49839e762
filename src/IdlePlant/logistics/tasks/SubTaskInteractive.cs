using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Operates a target; a target that cannot be worked now just ends the step.</summary>
public class SubTaskInteractive : SubTaskBase
{
    public IInteractiveObject? Target { get; set; }

    public override bool Execute(BaseAi worker)
    {
        // A destroyed machine counts as no target.
        if (Target is null || (Target is Component c && !c.Exists()) || !Target.CanInteract()) return true;
        if (!Target.OnUnitInteractive(worker, this)) return false;
        CompleteSubTask();
        return true;
    }

    internal override void Clear()
    {
        base.Clear();
        Target = null;
    }
}
