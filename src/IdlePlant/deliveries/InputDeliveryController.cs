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
        var tasks = new List<TaskBase>();
        _currentUnloadTasks = tasks;
        var hold = truck.Hold;
        var manager = Map.TaskManager;
        if (hold is not null && manager is not null && WarehouseController.Exists())
        {
            foreach (var entry in hold.GetAllItems().ToArray())
                tasks.AddRange(manager.CreateDeliveryTasks(hold, WarehouseController, UnitType.Loader, entry, TaskType.UnloadTruck));
        }
        if (tasks.Count == 0)
        {
            LeaveDock(truck, EMPTY_TRUCK_WAIT);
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
        LeaveDock(truck, 0);
    }
}
