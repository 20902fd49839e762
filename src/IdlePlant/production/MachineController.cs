using IdlePlant.Data;
using IdlePlant.Logistics;
using IdlePlant.Persistence;
using IdlePlant.Platform;
using IdlePlant.UI;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Production;

/// <summary>A machine on a build place: workers fill its input store, operate it through production cycles
/// and carry its products back to the room's warehouse.</summary>
public class MachineController : Component, IInteractiveObject
{
    /// <summary>Period of the control step.</summary>
    public const float UPDATE_EVERY_X_SEC = 1.5f;

    public MachineData? Data { get; set; }
    public MachineConfig Config { get; set; } = new();
    public MachineWarehouse? LoadWarehouse { get; set; }
    public MachineWarehouse? UnLoadWarehouse { get; set; }
    public RecipeData? CurrentRecipe { get; set; }
    public RoomBuildPlace? Place { get; set; }

    /// <summary>Where workers stand to operate the machine.</summary>
    public Transform? InteractivePoint { get; set; }

    public RoomController? Room { get; protected set; }

    public MapIconElement? Icon { get; protected set; }

    /// <summary>Sets the machine up on its room: a new level-1 machine, or restored from <paramref name="save"/>.</summary>
    public virtual void Init(MachineData data, RoomController room, MachineSaveData? save)
    {
        Data = data;
        Room = room;
    }

    /// <summary>The minute need: per ingredient, what a minute of production takes.</summary>
    public virtual List<ItemCount> NeedItems() => new();

    public Transform? GetInteractivePoint(UnitType unitType) => InteractivePoint;

    public virtual void OnPress()
    {
    }

    public virtual bool OnUnitInteractive(BaseAi unit, SubTaskInteractive subTask) => true;

    public virtual bool CanInteract() => false;

    public virtual void UpgradeMashine()
    {
    }

    public virtual void OnDeletePress()
    {
    }

    public virtual void ClearAllTasks()
    {
    }
}
