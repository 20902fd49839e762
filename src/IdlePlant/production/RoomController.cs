using IdlePlant.Data;
using IdlePlant.Logistics;
using IdlePlant.Persistence;
using IdlePlant.Platform;

namespace IdlePlant.Production;

/// <summary>One room of the map: locked until bought, it hosts machines on its build places and plans
/// loader trips in and out of its warehouse.</summary>
public class RoomController : Component, ITapHandler
{
    /// <summary>Period of the room step.</summary>
    public const float UPDATE_EVERY_X_SEC = 3.6f;

    private readonly SubscriptionSet _disposables = new();

    public WarehouseController? RoomWarehouse { get; set; }
    public LocalizedString RoomName { get; set; } = new("room.name");
    public int RoomIdNumer { get; set; }
    public bool Unlocked { get; set; }
    public int Price { get; set; }

    /// <summary>Shown while the room is locked; may be absent.</summary>
    public SceneObject? Roof { get; set; }
    public List<MachineController> RoomMashines { get; } = new();
    public List<RoomBuildPlace> Places { get; } = new();
    public List<ItemCount> NeedItems { get; } = new();
    public List<ItemCount> OutputDeliveryItems { get; } = new();

    /// <summary>Raised when the lock state is set, on load or purchase.</summary>
    public event Action? OnUnlock;

    /// <summary>Gathers the build places below the room and starts the room step.</summary>
    public void OnInit()
    {
        foreach (var place in SceneObject.GetComponentsInChildren<RoomBuildPlace>())
        {
            Places.Add(place);
            place.Room = this;
        }
        _disposables.Add(World.Timers.Every(UPDATE_EVERY_X_SEC, UpdateItemLimits));
        UpdateRoof();
    }

    /// <summary>Applies a saved room record: the lock, the warehouse and the machines on their places.</summary>
    public virtual void Load(RoomSaveData save)
    {
    }

    /// <summary>The room step: works out what the machines need and what is surplus, then plans trips.</summary>
    public void UpdateItemLimits() => CreateDeliveryTask();

    /// <summary>Plans the loader trips for the last room step.</summary>
    public void CreateDeliveryTask()
    {
    }

    public void OnUnlockRoom()
    {
        UpdateRoof();
        OnUnlock?.Invoke();
    }

    /// <summary>A tap on the room; buying it through the room window comes with that window.</summary>
    public void OnTap() => Log.Info($"Tap on {Name} (locked: {!Unlocked})");

    private void UpdateRoof()
    {
        if (Roof.Exists()) Roof.SetActive(!Unlocked);
    }

    protected internal override void OnDestroy() => _disposables.Dispose();
}
