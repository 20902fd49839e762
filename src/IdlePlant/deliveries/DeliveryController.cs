using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Deliveries;

/// <summary>What both deliveries share: trucks spawned onto the arrival path, told to the delivery when they
/// reach the dock, and sent down the departure path to be destroyed at its end.</summary>
public abstract class DeliveryController : BaseSystem
{
    /// <summary>Where new trucks appear, with their facing.</summary>
    public Transform? SpawnPoint { get; set; }
    public PathController? InputPath { get; set; }
    public PathController? OutputPath { get; set; }
    public Template? TrackRef { get; set; }
    public TruckData? TruckData { get; set; }

    /// <summary>Authored; not read by the game.</summary>
    public Transform? TruckUnloadPoint { get; set; }

    /// <summary>The warehouse this delivery serves.</summary>
    public WarehouseController? WarehouseController { get; set; }

    public WarehouseController? Warehouse
    {
        get => WarehouseController;
        set => WarehouseController = value;
    }

    /// <summary>Game time when the last truck was sent.</summary>
    public double LastDeliveryTime { get; set; }

#pragma warning disable IDE1006 // the game's established name
    /// <summary>Trucks spawned and not yet sent away, in spawn order.</summary>
    public List<SceneObject> activeTrucks { get; } = new();
#pragma warning restore IDE1006

    /// <summary>Trucks sent in so far, for the host's status and measuring.</summary>
    public long TrucksSent { get; private set; }

#pragma warning disable IDE1006 // the game's established names
    /// <summary>Set in the second start-up stage; the cadence check runs only once it is.</summary>
    protected bool _init;

    protected TruckMoveController? _currentTruck;
#pragma warning restore IDE1006

    /// <summary>The truck at the dock.</summary>
    public TruckMoveController? CurrentTruck => _currentTruck;

    protected bool IsTutorialFinished => (_events ??= GameEvents.Of(World)).IsTutorialFinished;

    // A world's hub never changes: found once.
    private GameEvents? _events;

    private MapController? _map;
    private UpgradeController? _upgrades;

    /// <summary>The registry of this delivery's world, found once: a delivery without one is miswired.</summary>
    protected MapController Map => _map ??= World.Get<MapController>();

    /// <summary>The level records of this delivery's world, found once.</summary>
    protected UpgradeController Upgrades => _upgrades ??= World.Get<UpgradeController>();

    /// <summary>Seconds between trucks of a fleet: its spread shared among its trucks, at least 1 s.</summary>
    protected static double Interval(TruckConfig config) =>
        Math.Max(1.0, config.DeliveryDelta / Math.Max(1L, config.TruckCount));

    public TruckMoveController? SpawnTracks() => Spawn(null);

    public TruckMoveController? SpawnTracks(ItemCount cargo) => Spawn([cargo]);

    public TruckMoveController? SpawnTracks(List<ItemCount> cargo) => Spawn(cargo);

    private TruckMoveController? Spawn(List<ItemCount>? cargo)
    {
        if (TrackRef is null || !InputPath.Exists())
        {
            Log.Error($"{GetType().Name} has no truck template or arrival path: no truck is sent.");
            return null;
        }
        var at = SpawnPoint.Exists() ? SpawnPoint : Transform;
        var truck = World.Instantiate(TrackRef, at.Position, at.Rotation);
        var mover = truck.GetComponent<TruckMoveController>();
        if (mover is null)
        {
            Log.Error($"Truck template '{TrackRef.Name}' has no TruckMoveController.");
            truck.Destroy();
            return null;
        }
        if (cargo is not null && truck.GetComponent<TrackWarehouseController>() is { } hold)
        {
            // The hold keeps copies: the caller's list is rebuilt before the next truck.
            foreach (var entry in cargo) hold.AddItem(entry);
            SortBySize(hold.Items);
        }
        if (TruckData is { } data) mover.Init(data);
        mover.GetPath(InputPath, _onPlace ??= OnPlace);
        activeTrucks.Add(truck);
        TrucksSent++;
        return mover;
    }

    /// <summary>Sends a truck down the departure path; <paramref name="onTarget"/> runs at its end, just
    /// before the truck is destroyed.</summary>
    public void OutTruck(TruckMoveController? truck, Action<TruckMoveController>? onTarget)
    {
        if (!truck.Exists() || IsDestroyed) return;
        activeTrucks.Remove(truck.SceneObject);
        truck.SceneObject.GetComponent<NavObstacle>()?.Destroy();
        truck.TrafficChecker = 0;
        if (!OutputPath.Exists())
        {
            Log.Error($"{GetType().Name} has no departure path: the truck is removed at the dock.");
            onTarget?.Invoke(truck);
            truck.SceneObject.Destroy();
            return;
        }
        // One handler serves every departure: what is to be done at the end travels with the truck.
        truck.OnDeparted = onTarget;
        truck.GetPath(OutputPath, TruckMoveController.DepartAtEnd);
    }

    private Action<TruckMoveController>? _onPlace;

    protected internal override void Update()
    {
        if (_init) InputDeliveryControll();
    }

    /// <summary>The cadence check, each frame once started; the name is shared by both deliveries.</summary>
    public virtual void InputDeliveryControll()
    {
    }

    /// <summary>Whether the cadence lets another truck go: no more than <paramref name="maxActive"/> trucks
    /// on their way in or at the dock, and the fleet's interval (a fixed one while the tutorial runs) gone
    /// since the last truck.</summary>
    protected bool TruckDue(TruckConfig? config, int maxActive, double tutorialInterval)
    {
        if (ActiveTruckCount() > maxActive || config is null) return false;
        // Before either interval is over, which one applies need not be asked.
        var interval = Interval(config);
        var now = Time.Time;
        if (!(LastDeliveryTime + interval < now) && !(LastDeliveryTime + tutorialInterval < now)) return false;
        var wait = IsTutorialFinished ? interval : tutorialInterval;
        return LastDeliveryTime + wait < now;
    }

    /// <summary>A truck reached the end of the arrival path.</summary>
    public virtual void OnPlace(TruckMoveController truck)
    {
    }

    /// <summary>The truck gives the dock up and is sent away, after <paramref name="seconds"/> of game time
    /// when more than 0.</summary>
    protected void LeaveDock(TruckMoveController truck, double seconds, Action<TruckMoveController>? onTarget = null)
    {
        if (_currentTruck == truck) _currentTruck = null;
        if (seconds > 0) OutLater(seconds, truck, onTarget);
        else OutTruck(truck, onTarget);
    }

    // Every truck waits at the dock before it leaves: a wait that is over serves the next one.
    private readonly List<Departure> _departures = new();

    private void OutLater(double seconds, TruckMoveController truck, Action<TruckMoveController>? onTarget)
    {
        var departure = KeptRoutines.Spare(_departures);
        if (departure is null) _departures.Add(departure = new Departure(this));
        departure.Begin(seconds, truck, onTarget);
        RestartKept(departure);
    }

    /// <summary>Waits the given game seconds, then sends the truck off; one that has gone meanwhile is not
    /// taken for the truck of a later life.</summary>
    private sealed class Departure(DeliveryController owner) : IKeptRoutine
    {
        private readonly SecondsWait _wait = new();
        private Held<TruckMoveController> _truck;
        private Action<TruckMoveController>? _onTarget;
        private bool _waited;

        public Routine? Routine { get; set; }

        public object Current => _wait;

        public void Begin(double seconds, TruckMoveController truck, Action<TruckMoveController>? onTarget)
        {
            _wait.Seconds = seconds;
            _truck = new Held<TruckMoveController>(truck);
            _onTarget = onTarget;
            _waited = false;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            var truck = _truck.Target;
            var onTarget = _onTarget;
            _truck = default;
            _onTarget = null;
            if (truck is not null) owner.OutTruck(truck, onTarget);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>A truck destroyed by anything else than its departure must not hold a place in the fleet.</summary>
    protected int ActiveTruckCount()
    {
        foreach (var truck in activeTrucks)
            if (!truck.Exists())
            {
                activeTrucks.RemoveAll(t => !t.Exists());
                break;
            }
        return activeTrucks.Count;
    }

    // Smallest first, equal counts in the order they came: a stable sort in place.
    private static void SortBySize(List<ItemCount> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            for (; j >= 0 && items[j].Count > item.Count; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }
}
