using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Logistics.Tasks;

public partial class TaskManager
{
    private UpgradeController? _upgrades;

    // Found once in this manager's world: without the level records no trip has a size.
    private UpgradeController Upgrades => _upgrades ??= World.Get<UpgradeController>();

    /// <summary>Splits a request into trips of one unit's load, topping up assigned trips first. Returns only
    /// the new trips; an empty list when nothing could be planned. A trip is handed out again after it has
    /// ended with notice: let go of it in its end events.</summary>
    public List<TaskBase> CreateDeliveryTasks(IWarehouse source, IWarehouse destination, UnitType unitType, ItemCount item, TaskType taskType)
    {
        var result = new List<TaskBase>();
        CreateDeliveryTasks(source, destination, unitType, item, taskType, result);
        return result;
    }

    // What is left of a request while it is planned, one per depth of planning (a top-up may call back):
    // planning runs every few seconds in every room and machine, and mostly finds nothing to plan.
    private readonly List<ItemCount> _rests = new();
    private int _restDepth;

    /// <summary>As <see cref="CreateDeliveryTasks(IWarehouse, IWarehouse, UnitType, ItemCount, TaskType)"/>, adding
    /// the new trips to <paramref name="into"/>.</summary>
    public void CreateDeliveryTasks(IWarehouse source, IWarehouse destination, UnitType unitType, ItemCount item, TaskType taskType,
        List<TaskBase> into)
    {
        if (_restDepth == _rests.Count)
        {
            _rests.Add(new ItemCount());
            _trips.Add(new ItemCount());
            _walks.Add(new List<TaskBase>());
        }
        var rest = _rests[_restDepth++];
        rest.Item = item.Item;
        rest.Count = item.Count;
        try
        {
            Plan(source, destination, unitType, rest, taskType, into);
        }
        finally
        {
            _restDepth--;
            rest.Item = null;
        }
    }

    private void Plan(IWarehouse source, IWarehouse destination, UnitType unitType, ItemCount rest, TaskType taskType, List<TaskBase> result)
    {
        var perTrip = Upgrades.GetWorkerConfig(unitType)?.InventorySize ?? 0;
        if (perTrip < 1)
        {
            // Trips of nothing would never shrink the request.
            Log.Error($"No load size for {unitType}: no trips of {rest} are planned.");
            return;
        }
        var hash = TaskBase.GetHash(source.GetPosition(), destination.GetPosition(), rest);

        // Topping up books and releases in stores, which may call back: the walk is over a copy of this depth.
        var tasks = _walks[_restDepth - 1];
        tasks.AddRange(Tasks);
        try
        {
            foreach (var task in tasks)
            {
                if (!task.Executor.Exists() || task.TaskType == TaskType.MachineInteract || task.TaskHash != hash) continue;
                TopUp(task, source, destination, rest, perTrip);
                if (rest.Count <= 0) return;
            }
        }
        finally
        {
            tasks.Clear();
        }

        source.HaveItem(rest, out var stored);
        if (stored <= 0) return;
        destination.HavePlace(rest, out var room);
        var count = Math.Min(room, Math.Min(stored, rest.Count));
        if (count <= 0) return;

        var from = source.GetInteractivePoint(unitType);
        var to = destination.GetInteractivePoint(unitType);
        if (!from.Exists() || !to.Exists())
        {
            Log.Warning($"A store has no spot for {unitType}: no trips of {rest} are planned.");
            return;
        }
        // The take and the drop each copy the trip's amount: one record per depth of planning serves every trip.
        var trip = _trips[_restDepth - 1];
        while (count > 0)
        {
            trip.Item = rest.Item;
            trip.Count = Math.Min(perTrip, count);
            // Steps book in stores as they are made, before the task is listed, as they always have.
            var move = RentMove(from);
            var take = RentTake(trip, source);
            var back = RentMove(to);
            var drop = RentDrop(trip, destination);
            var task = RentTask(unitType, taskType, from.Position, hash);
            task.Append(move);
            task.Append(take);
            task.Append(back);
            task.Append(drop);
            result.Add(task);
            count -= trip.Count;
        }
        trip.Item = null;
    }

    private readonly List<ItemCount> _trips = new();
    private readonly List<List<TaskBase>> _walks = new();

    // Only a query's argument, which no store keeps: one serves every top-up, and a new one each of those it calls back.
    private readonly ItemCountStack _asked = new();

    /// <summary>Grows the unstarted take of an assigned trip towards a full load, with its drop, as far as
    /// the destination has room; lowers <paramref name="rest"/> by what was added. Machines top up their
    /// running unload trips the same way.</summary>
    internal void TopUp(TaskBase task, IWarehouse source, IWarehouse destination, ItemCount rest, long perTrip)
    {
        long toppedTo = -1;
        var steps = task.SubTasks;
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] is SubTaskTake take && take.Items.Count < perTrip)
            {
                var n = take.Items.Count;
                var wanted = Math.Min(rest.Count, perTrip - n);
                long room;
                var asked = _asked.Rent(rest.Item, wanted);
                try
                {
                    destination.HavePlace(asked, out room);
                }
                finally
                {
                    _asked.Return();
                }
                var added = Math.Min(room, wanted);
                if (added <= 0) continue;
                rest.Count -= added;
                take.OnCancel();
                var amount = _asked.Rent(take.Items.Item, n + added);
                try
                {
                    task.Replace(i, RentTake(amount, source));
                }
                finally
                {
                    _asked.Return();
                }
                toppedTo = n + added;
            }
            else if (steps[i] is SubTaskDrop drop && toppedTo > 0)
            {
                drop.OnCancel();
                var amount = _asked.Rent(drop.Reserve.Item, toppedTo);
                try
                {
                    task.Replace(i, RentDrop(amount, destination));
                }
                finally
                {
                    _asked.Return();
                }
                toppedTo = -1;
            }
        }
    }
}
