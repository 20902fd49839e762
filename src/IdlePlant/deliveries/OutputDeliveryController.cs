using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Deliveries;

/// <summary>Sends empty sales trucks to the output dock; loaders fill them from the output warehouse in at
/// most two passes, and every load put on a truck is sold.</summary>
public partial class OutputDeliveryController : DeliveryController
{
    /// <summary>Seconds between trucks while the tutorial runs.</summary>
    public const double TUTORIAL_INTERVAL = 16;

    /// <summary>Trucks on their way in or queued before the dock, at most, when a new one is sent.</summary>
    public const int MAX_WAITING_TRUCKS = 3;

    public const int LOADING_PASSES = 2;

    // A truck waits this long after its loading ends before it leaves.
    private const double LEAVE_WAIT = 1.5;

    private List<TaskBase> _currentTask = new();

    // Passes planning now: one whose planning ends a task may start the next pass inside it.
    private int _planning;

    // The input delivery of this world, found once: its store is cleared by the sales trucks.
    private InputDeliveryController? _input;

    public static OutputDeliveryController? Instance => World.Current?.Find<OutputDeliveryController>();

    public IReadOnlyList<TaskBase> CurrentTasks => _currentTask;

    /// <summary>Trucks that left after both passes, for the host's status and measuring.</summary>
    public long TrucksLoaded { get; private set; }

    public override void ManualAwake() => World.Register(this);

    public override void ManualStart() => _init = true;

    public override void InputDeliveryControll()
    {
        if (TruckDue(Upgrades.OutputTruckConfig, MAX_WAITING_TRUCKS, TUTORIAL_INTERVAL)) DeliveryBaseItems();
    }

    public void DeliveryBaseItems()
    {
        LastDeliveryTime = Time.Time;
        SpawnTracks();
    }

    public override void OnPlace(TruckMoveController truck)
    {
        if (!truck.Exists()) return;
        _currentTruck = truck;
        if (truck.Hold is { } hold) hold.OnAddItemTo += _onSell ??= OnSell;
        CreateTasks(truck);
    }

    /// <summary>One loading pass up to the truck's free capacity: what the output warehouse holds and no
    /// trip has booked yet, kind by kind, then whatever the input warehouse has to clear.</summary>
    public void CreateTasks(TruckMoveController truck)
    {
        var capacity = Upgrades.OutputTruckConfig?.Capacity ?? 0;
        var free = capacity - truck.OccupiedSpace;
        long planned = 0;
        var pass = _passes.Count > 0 ? _passes.Pop() : new List<(WarehouseController From, ItemData Item, long Count)>();
        if (WarehouseController.Exists())
        {
            var kinds = _kinds;
            InputDeliveryController.StoredKinds(WarehouseController, kinds);
            foreach (var kind in kinds)
            {
                WarehouseController.HaveCurrentItem(Query(kind), out var available);
                Load(pass, ref free, ref planned, WarehouseController, kind, available);
            }
            kinds.Clear();
        }
        var delivery = _input ??= World.Get<InputDeliveryController>();
        if (free >= 1 && delivery.WarehouseController is { } input && input.Exists())
        {
            var clearance = _clearance;
            delivery.Clearance(clearance);
            foreach (var clear in clearance)
                Load(pass, ref free, ref planned, input, clear.Item!, clear.Count);
            clearance.Clear();
        }
        // The ended pass's list serves the next one, unless a pass that is still planning holds it.
        var tasks = _planning == 0 && _currentTask.Count == 0 ? _currentTask : new List<TaskBase>();
        var hold = truck.Hold;
        var manager = Map.TaskManager;
        if (pass.Count > 0 && hold is not null && manager is not null)
        {
            truck.OccupiedSpace += planned;
            _currentTask = tasks;
            _planning++;
            // The planner copies the amount it is given before it books anything.
            var amount = _amount ??= new ItemCount();
            foreach (var (from, item, count) in pass)
            {
                amount.Item = item;
                amount.Count = count;
                manager.CreateDeliveryTasks(from, hold, UnitType.Loader, amount, TaskType.UnloadTruck, tasks);
            }
            _planning--;
            amount.Item = null;
            var onEnded = _onTaskComplete ??= OnTaskComplete;
            foreach (var task in tasks)
            {
                task.OnCompleteTask += onEnded;
                task.OnCancelTask += onEnded;
            }
        }
        pass.Clear();
        _passes.Push(pass);
        // A pass that planned no trip (nothing stored, or all of it booked) would wait for ever: it ends as an
        // empty pass does.
        if (tasks.Count == 0)
        {
            LeaveDock(truck, LEAVE_WAIT);
        }
    }

    private static void Load(List<(WarehouseController From, ItemData Item, long Count)> pass, ref long free, ref long planned,
        WarehouseController from, ItemData item, long count)
    {
        var amount = Math.Min(count, free);
        if (amount < 1) return;
        pass.Add((from, item, amount));
        planned += amount;
        free -= amount;
    }

    // A loading pass runs for every sales truck: what it only asks or hands on is kept, not made each time.
    private readonly List<ItemData> _kinds = new();
    private readonly List<ItemCount> _clearance = new();
    // One per depth: a pass's planning may end a task and so start the next pass.
    private readonly Stack<List<(WarehouseController From, ItemData Item, long Count)>> _passes = new();
    private ItemCount? _amount;
    private ItemCount? _query;
    private Action<TaskBase>? _onTaskComplete;

    private ItemCount Query(ItemData kind)
    {
        var query = _query ??= new ItemCount();
        query.Item = kind;
        query.Count = 0;
        return query;
    }

    /// <summary>Both end events of every loading task: the pass ends with its last task.</summary>
    public void OnTaskComplete(TaskBase task)
    {
        if (!_currentTask.Remove(task) || _currentTask.Count > 0 || !_currentTruck.Exists()) return;
        var truck = _currentTruck;
        truck.LoadedTimes++;
        if (truck.LoadedTimes < LOADING_PASSES)
        {
            CreateTasks(truck);
            return;
        }
        LeaveDock(truck, LEAVE_WAIT, _onLoadedLeft ??= OnLoadedLeft);
    }

    private void OnLoadedLeft(TruckMoveController truck)
    {
        TrucksLoaded++;
        MapController.RaiseOutputDelivery();
    }

    // Made once: every sales truck is paid for and sent off the same way.
    private Action<TrackWarehouseController, ItemCount>? _onSell;
    private Action<TruckMoveController>? _onLoadedLeft;
}
