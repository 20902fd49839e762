using System.Buffers;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Production;

/// <summary>Loader trips of the room: supplies in, raw materials back, products on to the rooms that need
/// them and the rest out.</summary>
public partial class RoomController
{
    private bool _noPlantLogged;
    private MapController? _map;

    /// <summary>Plans loader trips for what the last room step found missing or surplus. Trips that no loader
    /// has taken yet stay in the queue: the step counted their bookings, and planned afresh each step they
    /// would always be the newest tasks and the last to be served.</summary>
    public void CreateDeliveryTask()
    {
        var map = _map ??= World.Get<MapController>();
        if (map.TaskManager is not { } tasks || RoomWarehouse is not { } own)
        {
            if (!_noPlantLogged) Log.Error($"Room \"{Name}\" has no task manager or warehouse to plan deliveries with.");
            _noPlantLogged = true;
            return;
        }
        var input = map.InputDelivery.Exists() ? map.InputDelivery.Warehouse : null;
        var output = map.OutputDelivery.Exists() ? map.OutputDelivery.Warehouse : null;

        // Planning books and releases in stores, which may call back into the room: the walks are over
        // pooled copies of the lists.
        var needs = Copy(NeedItems);
        try
        {
            foreach (var need in needs)
                Plan(tasks, input, own, need);
        }
        finally
        {
            ArrayPool<ItemCount>.Shared.Return(needs.Array!, clearArray: true);
        }

        var surpluses = Copy(OutputDeliveryItems);
        try
        {
            foreach (var surplus in surpluses) PlanSurplus(map, tasks, own, input, output, surplus);
        }
        finally
        {
            ArrayPool<ItemCount>.Shared.Return(surpluses.Array!, clearArray: true);
        }
    }

    private static ArraySegment<ItemCount> Copy(List<ItemCount> list)
    {
        var copy = ArrayPool<ItemCount>.Shared.Rent(list.Count);
        list.CopyTo(copy);
        return new ArraySegment<ItemCount>(copy, 0, list.Count);
    }

    private void PlanSurplus(MapController map, TaskManager tasks, WarehouseController own, WarehouseController? input,
        WarehouseController? output, ItemCount surplus)
    {
        if (surplus.Item is not { } item) return;
        var left = surplus.Count;
        if (item.DeliveryItem) left -= Plan(tasks, own, input, item, left);
        else
        {
            // Every other room that needs it, in map order, gets its share, a full one is skipped; the rest is sold.
            foreach (var room in map.Rooms)
            {
                if (room == this || !room.Exists() || !room.RoomWarehouse.Exists() || Find(room.NeedItems, item) is not { } wanted) continue;
                if (left < 1) break;
                left -= Plan(tasks, own, room.RoomWarehouse, item, Math.Min(left, wanted.Count));
            }
        }
        // What the input warehouse cannot take back, and what no room needs, goes to the sales trucks.
        if (left >= 1) Plan(tasks, own, output, item, left);
    }

    // The amounts handed to the task manager, which copies them: one per depth of planning, kept.
    private readonly ItemCountStack _amounts = new();

    private long Plan(TaskManager tasks, WarehouseController? source, WarehouseController? destination, ItemData item, long count)
    {
        var amount = _amounts.Rent(item, count);
        try
        {
            return Plan(tasks, source, destination, amount);
        }
        finally
        {
            _amounts.Return();
        }
    }

    /// <summary>Plans trips of <paramref name="amount"/>; returns how much of it they took on, top-ups of
    /// running trips included.</summary>
    private long Plan(TaskManager tasks, WarehouseController? source, WarehouseController? destination, ItemCount amount)
    {
        // A plant without one of its docks' warehouses simply gets no trips to or from it.
        if (!source.Exists() || !destination.Exists() || amount.Count < 1) return 0;
        var before = source.ReserveCount(amount);
        if (_planDepth == _planned.Count) _planned.Add(new List<TaskBase>());
        var planned = _planned[_planDepth++];
        try
        {
            tasks.CreateDeliveryTasks(source, destination, UnitType.Loader, amount, TaskType.WarehouseToWarehouse, planned);
            foreach (var task in planned)
            {
                task.OnCompleteTask += _onDeliveryTaskEnded ??= OnDeliveryTaskEnded;
                task.OnCancelTask += _onDeliveryTaskEnded;
                _currentDeliveryTask.Add(task);
            }
        }
        finally
        {
            planned.Clear();
            _planDepth--;
        }
        return source.ReserveCount(amount) - before;
    }

    // The trips just planned, one list per depth of planning, like the amounts.
    private readonly List<List<TaskBase>> _planned = new();
    private int _planDepth;

    private Action<TaskBase>? _onDeliveryTaskEnded;

    private void OnDeliveryTaskEnded(TaskBase task) => _currentDeliveryTask.Remove(task);
}
