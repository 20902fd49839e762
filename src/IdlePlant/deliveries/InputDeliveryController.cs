using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics;
using IdlePlant.Platform;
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

    private readonly List<ItemCount> _deliveryItems = new();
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
        if (LastDeliveryTime + wait < Time.Time) DeliveryBaseItems();
    }

    /// <summary>The raw materials that every machine of the map needs a minute, summed per item, in order of
    /// first appearance.</summary>
    public void UpdateDeliveryItems()
    {
        _deliveryItems.Clear();
        var rooms = MapController.Instance?.Rooms;
        if (rooms is null) return;
        foreach (var room in rooms)
        {
            foreach (var machine in room.RoomMashines)
            {
                if (!machine.Exists()) continue;
                foreach (var need in machine.NeedItems())
                {
                    if (need.Item is not { DeliveryItem: true } item) continue;
                    var entry = _deliveryItems.Find(e => e.Item == item);
                    if (entry is null) _deliveryItems.Add(new ItemCount(need));
                    else entry.Count += need.Count;
                }
            }
        }
    }

    /// <summary>Composes the cargo in proportion to the needs, scaled to one truck's capacity, and sends it.</summary>
    public void DeliveryBaseItems()
    {
        UpdateDeliveryItems();
        if (_deliveryItems.Count == 0) return;
        var config = UpgradeController.Instance?.InputTruckConfig;
        if (config is null)
        {
            Log.Error("No input truck level record: no raw materials are sent.");
            return;
        }
        var sum = _deliveryItems.Sum(e => e.Count);
        // Needs that sum to nothing have no proportion; sending a truck of NaN amounts would corrupt the cargo.
        if (sum <= 0) return;
        var ratio = (float)((double)config.Capacity / sum);
        foreach (var entry in _deliveryItems) entry.Count = (long)MathF.Round(ratio * entry.Count, MidpointRounding.ToEven);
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
