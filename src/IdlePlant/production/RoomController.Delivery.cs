using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics;
using IdlePlant.Platform;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Production;

/// <summary>Loader trips of the room: supplies in, raw materials back, products on to a room or out.</summary>
public partial class RoomController
{
    private bool _noPlantLogged;

    /// <summary>Plans the loader trips for the last room step. Trips no loader has taken yet are dropped
    /// first and planned afresh.</summary>
    public void CreateDeliveryTask()
    {
        if (MapController.Instance is not { TaskManager: { } tasks } map || RoomWarehouse is not { } own)
        {
            if (!_noPlantLogged) Log.Error($"Room \"{Name}\" has no task manager or warehouse to plan deliveries with.");
            _noPlantLogged = true;
            return;
        }
        var waiting = _currentDeliveryTask.Where(t => !t.Executor.Exists()).ToArray();
        tasks.RemoveTasks(waiting, true);

        var input = map.InputDelivery.Exists() ? map.InputDelivery.Warehouse : null;
        var output = map.OutputDelivery.Exists() ? map.OutputDelivery.Warehouse : null;

        foreach (var need in NeedItems.ToArray())
            Plan(tasks, input, own, need);

        foreach (var surplus in OutputDeliveryItems.ToArray())
        {
            if (surplus.Item is { DeliveryItem: true }) Plan(tasks, own, input, surplus);
            else Plan(tasks, own, RoomNeeding(map, surplus.Item)?.RoomWarehouse ?? output, surplus);
        }
    }

    /// <summary>The first other room, in map order, that lists the item among its needs.</summary>
    private RoomController? RoomNeeding(MapController map, ItemData? item)
    {
        foreach (var room in map.Rooms)
        {
            if (room == this || !room.Exists() || !room.RoomWarehouse.Exists()) continue;
            if (room.NeedItems.Exists(n => n.Item == item)) return room;
        }
        return null;
    }

    private void Plan(TaskManager tasks, WarehouseController? source, WarehouseController? destination, ItemCount amount)
    {
        // A plant without one of its docks' warehouses simply gets no trips to or from it.
        if (!source.Exists() || !destination.Exists()) return;
        foreach (var task in tasks.CreateDeliveryTasks(source, destination, UnitType.Loader, amount, TaskType.WarehouseToWarehouse))
        {
            task.OnCompleteTask += OnDeliveryTaskEnded;
            task.OnCancelTask += OnDeliveryTaskEnded;
            _currentDeliveryTask.Add(task);
        }
    }

    private void OnDeliveryTaskEnded(TaskBase task) => _currentDeliveryTask.Remove(task);
}
