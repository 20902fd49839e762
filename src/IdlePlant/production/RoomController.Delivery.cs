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

        foreach (var need in NeedItems.ToArray())
            Plan(tasks, input, own, need);

        foreach (var surplus in OutputDeliveryItems.ToArray())
        {
            if (surplus.Item is not { } item) continue;
            var left = surplus.Count;
            if (item.DeliveryItem) left -= Plan(tasks, own, input, new ItemCount(item, left));
            else
            {
                // Every room that needs it gets its share, a full one is skipped; the rest is sold.
                foreach (var room in RoomsNeeding(map, item))
                {
                    if (left < 1) break;
                    var wanted = room.NeedItems.Find(n => n.Item == item)!.Count;
                    left -= Plan(tasks, own, room.RoomWarehouse, new ItemCount(item, Math.Min(left, wanted)));
                }
            }
            // What the input warehouse cannot take back, and what no room needs, goes to the sales trucks.
            if (left >= 1) Plan(tasks, own, output, new ItemCount(item, left));
        }
    }

    /// <summary>The other rooms, in map order, that list the item among their needs.</summary>
    private IEnumerable<RoomController> RoomsNeeding(MapController map, ItemData item)
    {
        foreach (var room in map.Rooms)
        {
            if (room == this || !room.Exists() || !room.RoomWarehouse.Exists()) continue;
            if (room.NeedItems.Exists(n => n.Item == item)) yield return room;
        }
    }

    /// <summary>Plans trips of <paramref name="amount"/>; returns how much of it they took on, top-ups of
    /// running trips included.</summary>
    private long Plan(TaskManager tasks, WarehouseController? source, WarehouseController? destination, ItemCount amount)
    {
        // A plant without one of its docks' warehouses simply gets no trips to or from it.
        if (!source.Exists() || !destination.Exists() || amount.Count < 1) return 0;
        var before = source.ReserveCount(amount);
        foreach (var task in tasks.CreateDeliveryTasks(source, destination, UnitType.Loader, amount, TaskType.WarehouseToWarehouse))
        {
            task.OnCompleteTask += OnDeliveryTaskEnded;
            task.OnCancelTask += OnDeliveryTaskEnded;
            _currentDeliveryTask.Add(task);
        }
        return source.ReserveCount(amount) - before;
    }

    private void OnDeliveryTaskEnded(TaskBase task) => _currentDeliveryTask.Remove(task);
}
