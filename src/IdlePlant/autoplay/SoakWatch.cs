using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Logistics.Tasks;
using IdlePlant.Logistics.Units;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Autoplay;

/// <summary>
/// Watches a long run for the ways a plant jams: a store that holds one kind untouched for an hour while a
/// machine it serves waits for another kind; a machine that stands for an hour with its output store full; when asked at the end, bookings that no open task will
/// ever release and counts below zero. Sampled once a game minute.
/// </summary>
public sealed class SoakWatch : Component
{
    /// <summary>Minutes a kind may lie untouched while a machine waits for another.</summary>
    public const int STUCK_MINUTES = 60;

    private readonly Dictionary<(WarehouseController Store, ItemData Kind), int> _streaks = new();
    private readonly Dictionary<WarehouseController, Dictionary<ItemData, long>> _last = new();
    private readonly HashSet<(WarehouseController, ItemData)> _taken = new();
    private readonly Dictionary<MachineController, int> _fullStreaks = new();
    private int _minute;
    private MapController? _map;

    /// <summary>Minutes a kind may lie untouched while a machine waits for another, here.</summary>
    public int StuckMinutes { get; set; } = STUCK_MINUTES;

    /// <summary>One line per store and kind that stayed stuck for <see cref="STUCK_MINUTES"/>, the first time it did.</summary>
    public List<string> Stuck { get; } = new();

    protected internal override void Start() => Every(ProgressionRecorder.MINUTE, Sample);

    private void Sample()
    {
        _minute++;
        var map = _map ??= World.Get<MapController>();
        var machines = ProgressionRecorder.Machines(map).ToList();
        var watched = new HashSet<WarehouseController>();
        if (map.InputDelivery?.Warehouse is { } input) Check(input, input.Name, machines, watched);
        foreach (var room in map.Rooms.Where(r => r.Unlocked))
        {
            if (room.RoomWarehouse is { } store) Check(store, store.Name, room.RoomMashines, watched);
            foreach (var machine in room.RoomMashines)
                if (machine.LoadWarehouse is { } load) Check(load, $"{machine.Data?.Name.Key} in {room.Name}", [machine], watched);
        }
        foreach (var key in _streaks.Keys.Where(k => !watched.Contains(k.Store)).ToList()) _streaks.Remove(key);
        _taken.Clear();
        CheckOutputs(machines);
    }

    private void Check(WarehouseController store, string label, IReadOnlyList<MachineController> served, HashSet<WarehouseController> watched)
    {
        if (!store.Exists()) return;
        if (watched.Add(store) && !_last.ContainsKey(store))
        {
            _last[store] = Counts(store);
            store.OnChangeItems += OnChange;
        }
        var waitingFor = served.Where(ProgressionRecorder.IsIdle).SelectMany(Missing).ToHashSet();
        var counts = Counts(store);
        foreach (var (kind, count) in counts)
        {
            var key = (store, kind);
            var stuck = count > 0 && !_taken.Contains(key) && waitingFor.Any(k => k != kind);
            var streak = stuck ? _streaks.GetValueOrDefault(key) + 1 : 0;
            _streaks[key] = streak;
            // Samples a minute apart: the first one that finds it starts the hour.
            if (streak == StuckMinutes + 1)
                Stuck.Add($"{label} held {count} {ProgressionRecorder.Kind(kind)} untouched from minute {_minute - StuckMinutes} " +
                    $"to {_minute} while a machine waited for {string.Join(", ", waitingFor.Where(k => k != kind).Select(ProgressionRecorder.Kind))}");
        }
        foreach (var key in _streaks.Keys.Where(k => k.Store == store && !counts.ContainsKey(k.Kind)).ToList()) _streaks.Remove(key);
    }

    /// <summary>A machine that stands because its output store has no room for a cycle, minute after minute:
    /// its products do not move on.</summary>
    private void CheckOutputs(List<MachineController> machines)
    {
        foreach (var gone in _fullStreaks.Keys.Where(m => !machines.Contains(m)).ToList()) _fullStreaks.Remove(gone);
        foreach (var machine in machines)
        {
            var full = ProgressionRecorder.IsIdle(machine) && !machine.CanInteract()
                && machine.UnLoadWarehouse is { } output && output.GetAllItemsCount() > 0;
            var streak = full ? _fullStreaks.GetValueOrDefault(machine) + 1 : 0;
            _fullStreaks[machine] = streak;
            if (streak != StuckMinutes + 1) continue;
            var held = machine.UnLoadWarehouse!.GetAllItems().GroupBy(i => ProgressionRecorder.Kind(i.Item))
                .Select(g => $"{g.Sum(i => i.Count)} {g.Key}");
            Stuck.Add($"{machine.Data?.Name.Key} in {machine.Room?.Name} stood with its output store full ({string.Join(", ", held)}) " +
                $"from minute {_minute - StuckMinutes} to {_minute}");
        }
    }

    /// <summary>Notes every kind a change took out of the store.</summary>
    private void OnChange(WarehouseController store)
    {
        var now = Counts(store);
        if (_last.TryGetValue(store, out var before))
            foreach (var (kind, count) in before)
                if (now.GetValueOrDefault(kind) < count) _taken.Add((store, kind));
        _last[store] = now;
    }

    private static Dictionary<ItemData, long> Counts(WarehouseController store)
    {
        var counts = new Dictionary<ItemData, long>();
        foreach (var pallet in store.Pallets)
            if (pallet.Exists() && pallet.Items is { Item: { } item, Count: var n })
                counts[item] = counts.GetValueOrDefault(item) + n;
        return counts;
    }

    /// <summary>The ingredients of which the machine's input store lacks one cycle's worth.</summary>
    public static IEnumerable<ItemData> Missing(MachineController machine)
    {
        if (machine.CurrentRecipe is not { } recipe || machine.LoadWarehouse is not { } store) yield break;
        foreach (var need in recipe.NeedItems)
        {
            if (need.Item is not { } item) continue;
            var cycle = (long)(need.Count * machine.Config.ResultItemCount);
            store.HaveItem(new ItemCount(item, cycle), out var have);
            if (have < cycle) yield return item;
        }
    }

    /// <summary>Bookings that no open step will release, and counts below zero; empty when the plant is sound.</summary>
    public static List<string> Audit(World world)
    {
        var faults = new List<string>();
        var tasks = new HashSet<TaskBase>(world.Get<MapController>().TaskManager?.Tasks ?? []);
        foreach (var unit in world.FindAll<BaseAi>())
        {
            if (unit.TaskBase is { } task) tasks.Add(task);
            if (unit.InventoryController?.Items is { Count: < 0 } carried) faults.Add($"{unit.Name} carries {carried}");
        }
        var takes = new Dictionary<(IWarehouse, ItemData), long>();
        var drops = new Dictionary<(IWarehouse, ItemData), long>();
        foreach (var task in tasks.Where(t => !t.IsCancelled))
            foreach (var step in task.SubTasks)
            {
                if (step is SubTaskTake { Items.Item: { } ti } take) Add(takes, (take.WarehouseController, ti), take.Items.Count);
                if (step is SubTaskDrop { Reserve.Item: { } di } drop) Add(drops, (drop.WarehouseController, di), drop.Reserve.Count);
            }
        foreach (var store in world.FindAll<WarehouseController>())
        {
            Compare(faults, store.Name, "items", store.ReserveItems, takes, store);
            Compare(faults, store.Name, "space", store.Reserve, drops, store);
            foreach (var pallet in store.Pallets)
                if (pallet.Exists() && pallet.Items.Count < 0) faults.Add($"{store.Name}: a pallet holds {pallet.Items}");
        }
        foreach (var hold in world.FindAll<TrackWarehouseController>())
        {
            Compare(faults, hold.Name, "items", hold.ReserveItems, takes, hold);
            foreach (var entry in hold.Items)
                if (entry.Count < 0) faults.Add($"{hold.Name} holds {entry}");
        }
        var wallet = CurrencyController.Instance;
        if (wallet.MainAccount.Amount < 0) faults.Add($"money is {wallet.MainAccount.Amount}");
        if (wallet.SecondaryAccount.Amount < 0) faults.Add($"experience is {wallet.SecondaryAccount.Amount}");
        return faults;
    }

    private static void Compare(List<string> faults, string name, string what, List<ItemCount> ledger,
        Dictionary<(IWarehouse, ItemData), long> pending, IWarehouse store)
    {
        foreach (var entry in ledger)
        {
            if (entry.Item is not { } item) continue;
            var open = pending.GetValueOrDefault((store, item));
            if (entry.Count < 0 || entry.Count > open)
                faults.Add($"{name}: {entry.Count} {ProgressionRecorder.Kind(item)} {what} booked, {open} by open tasks");
        }
    }

    private static void Add(Dictionary<(IWarehouse, ItemData), long> totals, (IWarehouse, ItemData) key, long count) =>
        totals[key] = totals.GetValueOrDefault(key) + count;
}
