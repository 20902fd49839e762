using IdlePlant.Logistics;
using IdlePlant.Platform;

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

    /// <summary>Every worker ever created, in creation order.</summary>
    public static List<BaseAi> Workers { get; } = new();

    /// <summary>Every loader ever created, in creation order.</summary>
    public static List<BaseAi> Loader { get; } = new();

    public Transform? LoaderEnterPoint { get; set; }
    public Transform? WorkerEnterPoint { get; set; }
    public Transform? TruckEnterPoint { get; set; }
    public Transform? TruckExitPoint { get; set; }

    public override void ManualAwake()
    {
        Instance = this;
    }

    public static void RaiseDelivery() => OnDelivery?.Invoke();

    public static void RaiseOutputDelivery() => OnOutputDelivery?.Invoke();

    /// <summary>Forgets the statics that outlive a scene, so each test world starts from nothing.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        OnDelivery = null;
        OnOutputDelivery = null;
        Workers.Clear();
        Loader.Clear();
    }
}
