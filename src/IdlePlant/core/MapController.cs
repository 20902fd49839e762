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
    public static MapController? Instance => World.Current?.Find<MapController>();

    /// <summary>Raised each time one unloading task of an input truck completes.</summary>
    public static event Action? OnDelivery
    {
        add => Current.Delivery += value;
        remove => Current.Delivery -= value;
    }

    /// <summary>Raised when an output truck that completed both loading passes reaches the end of its path.</summary>
    public static event Action? OnOutputDelivery
    {
        add => Current.OutputDelivery += value;
        remove => Current.OutputDelivery -= value;
    }

    /// <summary>Every worker ever created in this world, in creation order. Only grows.</summary>
    public static List<BaseAi> Workers => Current.Workers;

    /// <summary>Every loader ever created in this world, in creation order. Only grows.</summary>
    public static List<BaseAi> Loader => Current.Loader;

    // Units and deliveries outlive no world, but may come before the registry (tests of a single unit).
    private static Shared Current => World.CurrentOrThrow.Local<Shared>();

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
        World.Register(this);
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

    public static void RaiseDelivery() => Current.Delivery?.Invoke();

    public static void RaiseOutputDelivery() => Current.OutputDelivery?.Invoke();

    private sealed class Shared
    {
        public readonly List<BaseAi> Workers = new();
        public readonly List<BaseAi> Loader = new();
        public Action? Delivery;
        public Action? OutputDelivery;
    }
}
