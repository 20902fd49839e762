using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>A place in a room that can carry one machine.</summary>
public partial class RoomBuildPlace : Component, ITapHandler
{
    private MachineController? _currentMachine;

    /// <summary>The empty-place marker: visible exactly while no machine stands here.</summary>
    public SceneObject? PlaceGeo { get; set; }
    public RoomController? Room { get; set; }

    /// <summary>The machine on the place; none once that machine has been destroyed.</summary>
    public MachineController? CurrentMachine
    {
        get => _currentMachine.Exists() && !_currentMachine.SceneObject.IsDestroying ? _currentMachine : null;
        set => _currentMachine = value;
    }

    /// <summary>The place's build button, shown and hidden by the tutorial.</summary>
    public SceneObject? Button { get; set; }

    /// <summary>The place's number, used by the tutorial's gates.</summary>
    public int ID { get; set; }

    public void Init(RoomController room) => Room = room;

    /// <summary>Builds a machine here: new at level 1, or restored from <paramref name="save"/>.</summary>
    public virtual void OnSelectMachine(MachineData data, MachineSaveData? save)
    {
        Events.RaiseMachineBought(this);
        if (Room is not { } room)
        {
            Log.Error($"{Name} belongs to no room: machine {data.Id} is not built.");
            return;
        }
        var machine = World.Get<GameHelper>().CreateMachine(data, room, Transform, save);
        CurrentMachine = machine;
        machine.Place = this;
        if (PlaceGeo.Exists()) PlaceGeo.SetActive(false);
    }

    /// <summary>Called by a machine being deleted: the place is empty again.</summary>
    public virtual void OnDestroyMachine()
    {
        Events.RaiseBuildPlaceFreed(this);
        if (PlaceGeo.Exists()) PlaceGeo.SetActive(true);
        CurrentMachine = null;
    }

    /// <summary>The router only calls this for a tap that moved at most its tap distance.</summary>
    public void OnTap()
    {
        Log.Debug($"Tap on {Name} (place {ID})");
        if (Events.Tutorial is { } tutorial && !tutorial.CanBuild(ID)) return;
        if (Room is not { Unlocked: true }) return;
        if (CurrentMachine is { } machine)
        {
            machine.OnPress();
            return;
        }
        if (!Events.RaiseBuildPlaceTapped(this))
            Log.Warning($"{Name} was tapped with no window controller to open the build window.");
    }

    private GameEvents Events => GameEvents.Of(World);
}
