using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Deliveries;

/// <summary>Sends raw-material trucks to the input dock, loaded with what the machines of the whole map lack,
/// and has loaders unload them into the input warehouse.</summary>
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
    private List<TaskBase> _currentUnloadTasks = new();

    public static InputDeliveryController? Instance => World.Current?.Find<InputDeliveryController>();

    public IReadOnlyList<TaskBase> CurrentUnloadTasks => _currentUnloadTasks;

    public override void ManualAwake() => World.Register(this);

    public override void ManualStart()
    {
        DeliveryBaseItems();
        _init = true;
    }

    /// <summary>At most two trucks on their way in or at the dock; trucks leaving do not count.</summary>
    public override void InputDeliveryControll()
    {
        if (TruckDue(Upgrades.InputTruckConfig, 1, TUTORIAL_INTERVAL) && Time.Time >= _askAgainAt) DeliveryBaseItems();
    }

    /// <summary>Composes the cargo from the shortfall, scaled down to one truck's capacity where it is more,
    /// and sends it. With nothing to bring no truck is sent, and the plant is asked again a little later.</summary>
    public void DeliveryBaseItems()
    {
        var config = Upgrades.InputTruckConfig;
        if (config is null)
        {
            Log.Error("No input truck level record: no raw materials are sent.");
            return;
        }
        UpdateDeliveryItems();
        long sum = 0;
        foreach (var entry in _deliveryItems) sum += entry.Count;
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
        var tasks = _spareTaskLists.Count > 0 ? _spareTaskLists.Pop() : new List<TaskBase>();
        _currentUnloadTasks = tasks;
        var hold = truck.Hold;
        var manager = Map.TaskManager;
        if (hold is not null && manager is not null && WarehouseController.Exists())
        {
            // Planning may change the hold's list: the walk is over a copy.
            var entries = _holdEntries;
            entries.Clear();
            entries.AddRange(hold.GetAllItems());
            foreach (var entry in entries)
                manager.CreateDeliveryTasks(hold, WarehouseController, UnitType.Loader, entry, TaskType.UnloadTruck, tasks);
            entries.Clear();
        }
        if (tasks.Count == 0)
        {
            _spareTaskLists.Push(tasks);
            LeaveDock(truck, EMPTY_TRUCK_WAIT);
            return;
        }
        // Trips cancelled without notice never end here: their records go with the next truck.
        foreach (var stale in _unloads.Keys)
            if (stale.IsCancelled) _staleUnloads.Add(stale);
        foreach (var stale in _staleUnloads) _unloads.Remove(stale);
        _staleUnloads.Clear();
        var onDone = _onUnloadDone ??= OnUnloadDone;
        var onCancelled = _onUnloadCancelled ??= OnUnloadCancelled;
        foreach (var task in tasks)
        {
            // What the trip carries as planned: a later top-up does not count as delivered.
            long carried = 0;
            foreach (var step in task.SubTasks)
                if (step is SubTaskDrop drop) carried += drop.Reserve.Count;
            _unloads[task] = new Unload(carried, tasks, new Held<TruckMoveController>(truck));
            task.OnCompleteTask += onDone;
            task.OnCancelTask += onCancelled;
        }
    }

    // Every unloading trip of the trucks at the dock: the handlers are made once, not for every trip.
    // A record left by a trip cancelled without notice must never send away a later truck that took this one's
    // place: the truck is held with its life.
    private readonly record struct Unload(long Carried, List<TaskBase> Tasks, Held<TruckMoveController> Truck);

    private readonly Dictionary<TaskBase, Unload> _unloads = new();
    private readonly List<TaskBase> _staleUnloads = new();
    // Task lists of trucks whose trips have all ended, for the next trucks.
    private readonly Stack<List<TaskBase>> _spareTaskLists = new();
    private readonly List<ItemCount> _holdEntries = new();
    private Action<TaskBase>? _onUnloadDone;
    private Action<TaskBase>? _onUnloadCancelled;

    private void OnUnloadDone(TaskBase task)
    {
        if (!_unloads.Remove(task, out var unload)) return;
        GameStats.Delivered(unload.Carried);
        MapController.RaiseDelivery();
        TaskEnded(task, unload.Tasks, unload.Truck);
    }

    private void OnUnloadCancelled(TaskBase task)
    {
        if (_unloads.Remove(task, out var unload)) TaskEnded(task, unload.Tasks, unload.Truck);
    }

    // A cancelled last task sends the truck away too, with what it still carries: the dock never blocks.
    private void TaskEnded(TaskBase task, List<TaskBase> tasks, Held<TruckMoveController> held)
    {
        if (!tasks.Remove(task) || tasks.Count > 0) return;
        // Every trip of the list has ended, each after its record went: nothing refers to it any more.
        _spareTaskLists.Push(tasks);
        if (held.Replaced) return;
        LeaveDock(held.Taken!, 0);
    }
}
