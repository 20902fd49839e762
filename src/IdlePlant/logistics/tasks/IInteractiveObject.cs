using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

/// <summary>Something a unit operates: a machine.</summary>
public interface IInteractiveObject
{
    Transform? GetInteractivePoint(UnitType unitType);

    void OnPress();

    /// <summary>One frame of a unit's work on it; true when that piece of work is finished.</summary>
    bool OnUnitInteractive(BaseAi unit, SubTaskInteractive subTask);

    bool CanInteract();
}
