using System.Buffers;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Platform.Scene;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Production;

/// <summary>The control step: the production task, ingredient requests and product removal.</summary>
public partial class MachineController
{
    /// <summary>Runs every <see cref="UPDATE_EVERY_X_SEC"/> seconds.</summary>
    public void MashineTaskControll()
    {
        if (CurrentRecipe is { } recipe && LoadWarehouse is { } load)
        {
            // Each ingredient keeps a place in the input store: trips of one, landing together, could
            // otherwise fill every place and shut the others out for good.
            _ingredientKinds.Clear();
            foreach (var n in recipe.NeedItems)
                if (n.Item is not null) _ingredientKinds.Add(n.Item);
            load.KeepPlaceFor(_ingredientKinds, null);
            var cycleNeed = Need(1, _cycleNeed);
            var doubleNeed = Need(2, _doubleNeed);
            if (load.HaveCurrentItems(cycleNeed, _available)) PlanProduction(cycleNeed, _available);
            if (!load.HaveCurrentItems(doubleNeed, _available) && _loadTasks.Count == 0) RequestIngredients(load, doubleNeed);
        }
        RemoveProducts();
    }

    private void PlanProduction(List<ItemCount> cycleNeed, List<long> available)
    {
        var tasks = Tasks();
        if (_interactiveTask is { } current)
        {
            var executor = current.Executor.Exists() ? current.Executor : null;
            if ((executor is not null && executor.TaskBase != current)
                || tasks is null || !tasks.Tasks.Contains(current)
                || (executor is not null && !CanInteract()))
                ClearInteractiveTask();
        }
        if (_interactiveTask is { SubTasks.Count: > 0 }) return;
        if (!CanInteract() || tasks is null || !InteractivePoint.Exists()) return;

        var cycles = CycleCount(cycleNeed, available);
        var at = InteractivePoint.Position;
        var task = tasks.RentTask(UnitType.Worker, TaskType.MachineInteract, at, TaskBase.GetHash(at));
        task.Append(tasks.RentMove(InteractivePoint));
        for (var i = 0; i < cycles; i++) task.Append(tasks.RentInteraction(this));
        // Let go the moment it ends: the manager hands the task out again as another.
        task.OnCompleteTask += _onInteractiveTaskEnded ??= OnInteractiveTaskEnded;
        task.OnCancelTask += _onInteractiveTaskEnded;
        _interactiveTask = task;
    }

    /// <summary>The fewest cycles, over the ingredients, that the available stock covers, rounded up; at least one.</summary>
    private static int CycleCount(List<ItemCount> cycleNeed, List<long> available)
    {
        var cycles = int.MaxValue;
        for (var i = 0; i < cycleNeed.Count && i < available.Count; i++)
        {
            // An ingredient scaled down to nothing bounds nothing.
            if (cycleNeed[i].Count < 1) continue;
            var n = MathF.Ceiling((float)available[i] / cycleNeed[i].Count);
            cycles = Math.Min(cycles, n >= int.MaxValue ? int.MaxValue : (int)n);
        }
        return cycles == int.MaxValue ? 1 : Math.Max(1, cycles);
    }

    private void RequestIngredients(MachineWarehouse load, List<ItemCount> doubleNeed)
    {
        if (Room?.RoomWarehouse is not { } roomStore || Tasks() is not { } tasks) return;
        var stocked = false;
        ItemData? unproduced = null;
        var needs = NeedItems();
        for (var i = 0; i < needs.Count; i++)
        {
            var p = needs[i];
            // An ingredient the store already holds twice over is not fetched again while another one is
            // missing: otherwise it would fill every pallet place and leave no room for the missing one,
            // and the machine would never run again.
            if (i < doubleNeed.Count && load.HaveCurrentItem(doubleNeed[i], out _)) continue;
            roomStore.HaveCurrentItem(p, out var available);
            if (available >= 1)
            {
                stocked = true;
                Plan(tasks, roomStore, load, p, TaskType.WarehouseToMachine, _loadTasks, _onLoadTaskEnded ??= t => _loadTasks.Remove(t));
                continue;
            }
            if (!GameHelper.NeedDontRawMaterials(this, out var needItem)) unproduced ??= needItem;
        }
        // Decided over the whole pass: a stocked ingredient must not take down the warning of a missing one.
        if (unproduced is not null) Events.RaiseIngredientMissing(this, unproduced);
        else if (stocked) Events.RaiseIngredientsStocked(this);
    }

    /// <summary>Plans trips for the products that no trip has booked yet. Waiting trips keep their place in
    /// the queue: planning them afresh on every step made them always the newest task, and workers, served
    /// oldest first, never reached them while the machine stood with a full output store.</summary>
    private void RemoveProducts()
    {
        if (UnLoadWarehouse is not { } unload || Room?.RoomWarehouse is not { } roomStore || Tasks() is not { } tasks) return;
        if (unload.Pallets.Count == 0) return;
        var kind = unload.Pallets[0].Items.Item;
        var available = unload.Available(kind);
        if (available < 1) return;
        // One record per depth of this step: topping up books in stores, which may call back.
        var p = _removals.Rent(kind, available);
        try
        {
            RemoveProducts(unload, roomStore, tasks, p);
        }
        finally
        {
            _removals.Return();
        }
    }

    private readonly ItemCountStack _removals = new();

    private void RemoveProducts(MachineWarehouse unload, WarehouseController roomStore, TaskManager tasks, ItemCount p)
    {
        var load = UpgradeController().GetWorkerConfig(UnitType.Worker)?.InventorySize ?? 0;
        // Topping up books and releases in stores, which may call back: the walk is over a pooled copy.
        var open = _unLoadTask.Count;
        var running = ArrayPool<TaskBase>.Shared.Rent(open);
        _unLoadTask.CopyTo(running);
        try
        {
            for (var i = 0; i < open; i++)
            {
                tasks.TopUp(running[i], unload, roomStore, p, load);
                if (p.Count < 1) return;
            }
        }
        finally
        {
            ArrayPool<TaskBase>.Shared.Return(running, clearArray: true);
        }
        Plan(tasks, unload, roomStore, p, TaskType.MachineToWarehouse, _unLoadTask, _onUnloadTaskEnded ??= t => _unLoadTask.Remove(t));
        if (roomStore.Pallets.Count == 0) roomStore.CheckAlertToClose();
    }

    /// <summary>Plans worker trips and keeps them in <paramref name="list"/> until each ends either way.</summary>
    private void Plan(TaskManager tasks, IWarehouse from, IWarehouse to, ItemCount amount, TaskType type, List<TaskBase> list, Action<TaskBase> onEnded)
    {
        // One list of new trips per depth of planning: planning books in stores, which may call back.
        if (_planDepth == _planned.Count) _planned.Add(new List<TaskBase>());
        var planned = _planned[_planDepth++];
        try
        {
            tasks.CreateDeliveryTasks(from, to, UnitType.Worker, amount, type, planned);
            foreach (var task in planned)
            {
                list.Add(task);
                task.OnCompleteTask += onEnded;
                task.OnCancelTask += onEnded;
            }
        }
        finally
        {
            planned.Clear();
            _planDepth--;
        }
    }

    private readonly List<List<TaskBase>> _planned = new();
    private int _planDepth;
    private Action<TaskBase>? _onLoadTaskEnded;
    private Action<TaskBase>? _onInteractiveTaskEnded;

    private void OnInteractiveTaskEnded(TaskBase task)
    {
        if (_interactiveTask == task) _interactiveTask = null;
    }

    private Action<TaskBase>? _onUnloadTaskEnded;
}
