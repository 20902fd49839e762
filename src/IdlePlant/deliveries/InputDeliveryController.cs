using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics;
using IdlePlant.Platform;
using IdlePlant.Production;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Deliveries;

/// <summary>Sends raw-material trucks to the input dock, loaded in proportion to what the machines of the whole
/// map need, and has loaders unload them into the input warehouse.</summary>
public partial class InputDeliveryController : DeliveryController
{
    /// <summary>Seconds between trucks while the tutorial runs.</summary>
    public const double TUTORIAL_INTERVAL = 20;

    // A truck with nothing to unload waits this long before it leaves.
    private const double EMPTY_TRUCK_WAIT = 1;

    // With nothing to bring, the plant is asked again this long after, not on every frame.
    private const double NOTHING_TO_BRING_RETRY = 5;

    private readonly List<ItemCount> _deliveryItems = new();

    // Since when each needed raw material has had no pallet place in the input warehouse.
    private readonly Dictionary<ItemData, double> _waitingSince = new();
    private double _askAgainAt;
    private TruckMoveController? _currentTruck;
    private List<TaskBase> _currentUnloadTasks = new();
    private bool _init;

    public static InputDeliveryController? Instance { get; private set; }

    public bool Initialized => _init;

    /// <summary>The truck being unloaded at the dock.</summary>
    public TruckMoveController? CurrentTruck => _currentTruck;

    public IReadOnlyList<TaskBase> CurrentUnloadTasks => _currentUnloadTasks;

    public IReadOnlyList<ItemCount> DeliveryItems => _deliveryItems;

    public override void ManualAwake() => Instance = this;

    public override void ManualStart()
    {
        DeliveryBaseItems();
        _init = true;
    }

    internal static void ResetStatics() => Instance = null;

    protected internal override void Update()
    {
        if (_init) InputDeliveryControll();
    }

    /// <summary>At most two trucks on their way in or at the dock; trucks leaving do not count.</summary>
    public void InputDeliveryControll()
    {
        if (ActiveTruckCount() > 1 || UpgradeController.Instance?.InputTruckConfig is not { } config) return;
        var wait = IsTutorialFinished ? Interval(config) : TUTORIAL_INTERVAL;
        if (LastDeliveryTime + wait < Time.Time && Time.Time >= _askAgainAt) DeliveryBaseItems();
    }

    /// <summary>The cargo of the next truck: per raw material, what the machines whose chain can run will
    /// consume until the truck after next, less what the plant already holds or has on its way, within the
    /// room the input warehouse has for it. Ordered blind to stock, the trucks filled every pallet place
    /// with what no machine could use yet and left no place for what the chains were waiting for.</summary>
    public void UpdateDeliveryItems()
    {
        _deliveryItems.Clear();
        var needs = RawNeeds();
        var config = UpgradeController.Instance?.InputTruckConfig;
        var minutes = config is null ? 1 : Math.Max(1, 2 * Interval(config) / 60);
        var shortfalls = new List<ItemCount>();
        foreach (var need in needs)
        {
            var shortfall = (long)(need.Count * minutes) - PlantStock(need.Item!);
            if (shortfall >= 1) shortfalls.Add(new ItemCount(need.Item, shortfall));
        }
        if (WarehouseController is not { } store || !store.Exists())
        {
            _deliveryItems.AddRange(shortfalls);
            return;
        }
        foreach (var need in needs)
        {
            if (store.Holds(need.Item!)) _waitingSince.Remove(need.Item!);
            else _waitingSince.TryAdd(need.Item!, Time.Time);
        }
        var placeless = shortfalls.Where(s => !store.Holds(s.Item!)).OrderBy(s => _waitingSince[s.Item!]).ToList();
        var free = store.FreePlaces();
        if (placeless.Count > free)
        {
            // More kinds wait for a place than are free: those on a pallet get nothing until one drains, and
            // the places go to the kinds that have waited longest, so every kind has its turn.
            foreach (var kind in placeless.Take((int)free))
                _deliveryItems.Add(new ItemCount(kind.Item, Math.Min(kind.Count, store.Config.PalletCapacity)));
            return;
        }
        foreach (var shortfall in shortfalls)
        {
            store.HavePlace(new ItemCount(shortfall.Item, shortfall.Count), out var room);
            var count = Math.Min(shortfall.Count, room);
            if (count >= 1) _deliveryItems.Add(new ItemCount(shortfall.Item, count));
        }
    }

    /// <summary>The minute needs of raw materials of the machines whose chain can run, summed per item in
    /// order of first appearance. Keeps the input warehouse's pallet places for them.</summary>
    public List<ItemCount> RawNeeds()
    {
        var needs = new List<ItemCount>();
        foreach (var room in MapController.Instance?.Rooms ?? [])
        {
            foreach (var machine in room.RoomMashines)
            {
                if (!machine.Exists() || !GameHelper.ChainCanRun(machine)) continue;
                foreach (var need in machine.NeedItems())
                {
                    if (need.Item is not { DeliveryItem: true } item) continue;
                    var entry = needs.Find(e => e.Item == item);
                    if (entry is null) needs.Add(new ItemCount(need));
                    else entry.Count += need.Count;
                }
            }
        }
        if (WarehouseController.Exists()) WarehouseController.KeepPlaceFor(needs.Select(n => n.Item!));
        return needs;
    }

    /// <summary>How much of <paramref name="item"/> the plant holds: the input warehouse, the rooms, the
    /// machines' input stores, the trucks on their way in and the loads units carry.</summary>
    public long PlantStock(ItemData item)
    {
        long held = Count(WarehouseController, item);
        foreach (var room in MapController.Instance?.Rooms ?? [])
        {
            held += Count(room.RoomWarehouse, item);
            foreach (var machine in room.RoomMashines)
                if (machine.Exists()) held += Count(machine.LoadWarehouse, item);
        }
        foreach (var truck in activeTrucks)
            if (truck.Exists() && truck.GetComponent<TrackWarehouseController>() is { } hold)
                held += hold.GetAllItems().Where(i => i.Item == item).Sum(i => i.Count);
        foreach (var unit in MapController.Workers.Concat(MapController.Loader))
            if (unit.Exists() && unit.InventoryController?.Items is { } load && load.Item == item) held += load.Count;
        return held;
    }

    private static long Count(WarehouseController? store, ItemData item)
    {
        if (!store.Exists()) return 0;
        long sum = 0;
        foreach (var p in store.GetAllItems())
            if (p.Item == item) sum += p.Count;
        return sum;
    }

    /// <summary>Composes the cargo from the shortfall, scaled down to one truck's capacity where it is more,
    /// and sends it. With nothing to bring no truck is sent, and the plant is asked again a little later.</summary>
    public void DeliveryBaseItems()
    {
        var config = UpgradeController.Instance?.InputTruckConfig;
        if (config is null)
        {
            Log.Error("No input truck level record: no raw materials are sent.");
            return;
        }
        UpdateDeliveryItems();
        var sum = _deliveryItems.Sum(e => e.Count);
        if (sum < 1)
        {
            _askAgainAt = Time.Time + NOTHING_TO_BRING_RETRY;
            return;
        }
        if (sum > config.Capacity)
        {
            var ratio = (float)((double)config.Capacity / sum);
            foreach (var entry in _deliveryItems) entry.Count = (long)MathF.Round(ratio * entry.Count, MidpointRounding.ToEven);
            _deliveryItems.RemoveAll(e => e.Count < 1);
        }
        if (_deliveryItems.Count == 0) return;
        SpawnTracks(_deliveryItems);
        LastDeliveryTime = Time.Time;
    }

    public override void OnPlace(TruckMoveController truck)
    {
        if (!truck.Exists()) return;
        _currentTruck = truck;
        var tasks = new List<TaskBase>();
        _currentUnloadTasks = tasks;
        var hold = truck.Hold;
        var manager = MapController.Instance?.TaskManager;
        if (hold is not null && manager is not null && WarehouseController.Exists())
        {
            foreach (var entry in hold.GetAllItems().ToArray())
                tasks.AddRange(manager.CreateDeliveryTasks(hold, WarehouseController, UnitType.Loader, entry, TaskType.UnloadTruck));
        }
        if (tasks.Count == 0)
        {
            _currentTruck = null;
            OutTruckAfter(EMPTY_TRUCK_WAIT, truck, null);
            return;
        }
        foreach (var task in tasks)
        {
            var carried = task.SubTasks.OfType<SubTaskDrop>().Sum(d => d.Reserve.Count);
            task.OnCompleteTask += t =>
            {
                GameStats.Delivered(carried);
                MapController.RaiseDelivery();
                TaskEnded(t, tasks, truck);
            };
            task.OnCancelTask += t => TaskEnded(t, tasks, truck);
        }
    }

    // A cancelled last task sends the truck away too, with what it still carries: the dock never blocks.
    private void TaskEnded(TaskBase task, List<TaskBase> tasks, TruckMoveController truck)
    {
        if (!tasks.Remove(task) || tasks.Count > 0) return;
        if (_currentTruck == truck) _currentTruck = null;
        OutTruck(truck, null);
    }
}
