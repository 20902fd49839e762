using IdlePlant.Deliveries;
using IdlePlant.Economy;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Core;

/// <summary>The world registry: rooms, deliveries, the task manager, the upgrade controller, the enter
/// points of new units and the lists of every unit.</summary>
public partial class MapController : BaseSystem
{
    public static MapController? Instance { get; private set; }

    /// <summary>Raised each time one unloading task of an input truck completes.</summary>
    public static event Action? OnDelivery;

    /// <summary>Raised when an output truck that completed both loading passes reaches the end of its path.</summary>
    public static event Action? OnOutputDelivery;

    /// <summary>Every worker ever created, in creation order. Only grows.</summary>
    public static List<BaseAi> Workers { get; } = new();

    /// <summary>Every loader ever created, in creation order. Only grows.</summary>
    public static List<BaseAi> Loader { get; } = new();

    public Transform? LoaderEnterPoint { get; set; }
    public Transform? WorkerEnterPoint { get; set; }
    public TaskManager? TaskManager { get; set; }
    public UpgradeController? UpgradeController { get; set; }

    /// <summary>Every room of the map in scene order; the order is a room's identity in the saved game.</summary>
    public List<RoomController> Rooms { get; } = new();
    public InputDeliveryController? InputDelivery { get; set; }
    public OutputDeliveryController? OutputDelivery { get; set; }

    /// <summary>Authored; not read by the game.</summary>
    public Transform? TruckEnterPoint { get; set; }

    /// <summary>Authored; not read by the game.</summary>
    public Transform? TruckExitPoint { get; set; }

    public override void ManualAwake()
    {
        Instance = this;
        Rooms.AddRange(SceneObject.GetComponentsInChildren<RoomController>());
        foreach (var room in Rooms) room.OnInit();
    }

    public override void ManualStart()
    {
        SaveLoadController.Load();
        OnDelivery += OnDeliveryItems;
        OnOutputDelivery += OnDeliveryItems;
    }

    /// <summary>Saves the game locally after each delivery event.</summary>
    public void OnDeliveryItems() => SaveLoadController.Save(false);

    public static void RaiseDelivery() => OnDelivery?.Invoke();

    public static void RaiseOutputDelivery() => OnOutputDelivery?.Invoke();

    /// <summary>Forgets the statics that outlive a scene, so that a new world starts from nothing.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        OnDelivery = null;
        OnOutputDelivery = null;
        Workers.Clear();
        Loader.Clear();
    }
}
