using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>One room of the map: locked until bought, it hosts machines on its build places and plans
/// loader trips in and out of its warehouse.</summary>
public partial class RoomController : Component, ITapHandler
{
    /// <summary>Period of the room step.</summary>
    public const float UPDATE_EVERY_X_SEC = 3.6f;

    public const string PURCHASE_EVENT = "WorkshopPurchased";
    public const string PURCHASE_PARAMETER = "WorkshopID";

    /// <summary>Loader trips this room planned that have not ended yet.</summary>
    private readonly List<TaskBase> _currentDeliveryTask = new();

    public WarehouseController? RoomWarehouse { get; set; }
    public LocalizedString RoomName { get; set; } = new("room.name");
    public int RoomIdNumer { get; set; }
    public bool Unlocked { get; set; }
    public int Price { get; set; }

    /// <summary>Shown while the room is locked; may be absent.</summary>
    public SceneObject? Roof { get; set; }
    public List<MachineController> RoomMashines { get; } = new();
    public List<RoomBuildPlace> Places { get; } = new();

    /// <summary>What the machines lack, as of the last room step.</summary>
    public List<ItemCount> NeedItems { get; } = new();

    /// <summary>What the room holds in surplus, as of the last room step.</summary>
    public List<ItemCount> OutputDeliveryItems { get; } = new();

    /// <summary>The loader trips planned by this room and not yet ended.</summary>
    public IReadOnlyList<TaskBase> CurrentDeliveryTasks => _currentDeliveryTask;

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
        Every(UPDATE_EVERY_X_SEC, UpdateItemLimits);
        UpdateRoof();
    }

    /// <summary>Applies a saved room record: the lock, the warehouse and the machines on their places.
    /// A machine record the catalog does not know, or one for a place the room lacks, is skipped.</summary>
    public virtual void Load(RoomSaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        Unlocked = save.Unlock;
        OnUnlock?.Invoke();
        UpdateRoof();
        LoadWarehouse(save);
        var machines = save.MashineSave ?? [];
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is not { Id: { Length: > 0 } id } record) continue;
            if (i >= Places.Count)
            {
                Log.Error($"Room \"{Name}\" has no build place {i + 1}: its saved machine \"{id}\" is skipped.");
                continue;
            }
            if (DataController.Instance.GetData<MachineData>(id) is not { } data)
            {
                Log.Error($"Room \"{Name}\": the saved machine id \"{id}\" names no machine; place {i + 1} stays empty.");
                continue;
            }
            Places[i].OnSelectMachine(data, record);
        }
        UpdateItemLimits();
    }

    private void LoadWarehouse(RoomSaveData save)
    {
        if (RoomWarehouse is not { } warehouse)
        {
            Log.Error($"Room \"{Name}\" has no warehouse: its saved items are not restored.");
            return;
        }
        var config = save.RoomWarehouseConfig;
        // An old or damaged record without a level still gives back the items it lists.
        if (config is null) Log.Warning($"Room \"{Name}\": the saved warehouse has no level record; it keeps level {warehouse.Config.Level}.");
        warehouse.Load(config ?? warehouse.Config, SaveItemCount.Pairs(save.WarehouseItems));
    }

    /// <summary>Called by a machine when it selects its recipe; the room step reads recipes as they are.</summary>
    public void OnRoomMachineChangeRecipe()
    {
    }

    /// <summary>A tap on the locked room (its roof) offers it for sale, when the tutorial allows it.</summary>
    public void OnTap()
    {
        Log.Debug($"Tap on {Name} (locked: {!Unlocked})");
        var events = GameEvents.Of(World);
        if (events.Tutorial is { } tutorial && !tutorial.CanUnlockBuilding()) return;
        if (Unlocked) return;
        if (!events.RaiseRoomTapped(this))
            Log.Warning($"Room \"{Name}\" was tapped with no window controller to offer it in.");
    }

    /// <summary>The purchase callback: the window has taken the price.</summary>
    public void OnBuy(bool bought)
    {
        // Only a purchase unlocks and reports one; a refusal leaves the room as it is.
        if (!bought) return;
        Unlocked = true;
        OnUnlockRoom();
    }

    public void OnUnlockRoom()
    {
        GameEvents.Of(World).RaiseRoomUnlocked(this);
        UpdateRoof();
        OnUnlock?.Invoke();
    }

    private void UpdateRoof()
    {
        if (Roof.Exists()) Roof.SetActive(!Unlocked);
    }
}
