using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform;

namespace IdlePlant.Production;

/// <summary>A place in a room that can carry one machine.</summary>
public class RoomBuildPlace : Component, ITapHandler
{
    /// <summary>The empty-place marker: visible exactly while no machine stands here.</summary>
    public SceneObject? PlaceGeo { get; set; }
    public RoomController? Room { get; set; }
    public MachineController? CurrentMachine { get; set; }

    /// <summary>The place's build button, shown and hidden by the tutorial.</summary>
    public SceneObject? Button { get; set; }

    /// <summary>The place's number, used by the tutorial's gates.</summary>
    public int ID { get; set; }

    public void Init(RoomController room) => Room = room;

    /// <summary>Builds a machine here: new at level 1, or restored from <paramref name="save"/>.</summary>
    public virtual void OnSelectMachine(MachineData data, MachineSaveData? save)
    {
    }

    /// <summary>Called by a machine being deleted: the place is empty again.</summary>
    public virtual void OnDestroyMachine()
    {
    }

    /// <summary>A tap on the place; choosing a machine comes with the build window.</summary>
    public void OnTap() => Log.Info($"Tap on {Name} (place {ID})");
}
