using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Autoplay;

/// <summary>One game minute of a headless run, as the designers read it.</summary>
public sealed record ProgressionRow(
    int Minute,
    double Money,
    double Experience,
    long Level,
    double IncomePerMinute,
    IReadOnlyDictionary<string, long> Produced,
    IReadOnlyDictionary<string, long> Sold,
    int OpenTasks,
    int Machines,
    double IdleMachines,
    int FullStores)
{
    public long SoldTotal => Sold.Values.Sum();
}

/// <summary>Writes one row per game minute: the wallet, the level, the sales income, what was made and
/// sold by kind, and how busy the plant was. Idleness is sampled every second, so a row's idle machines
/// are that minute's idle machine-minutes.</summary>
public sealed class ProgressionRecorder : Component
{
    public const float MINUTE = 60f;
    public const float SAMPLE = 1f;

    private readonly Dictionary<string, long> _produced = new();
    private readonly Dictionary<string, long> _sold = new();
    private double _income;
    private double _idleSeconds;
    private double _started;

    public List<ProgressionRow> Rows { get; } = new();

    protected internal override void Start()
    {
        _started = World.Time.Time;
        GameStats.OnProduced += OnProduced;
        GameStats.OnSold += OnSold;
        Every(SAMPLE, Sample);
        Every(MINUTE, Record);
    }

    protected internal override void OnDestroy()
    {
        GameStats.OnProduced -= OnProduced;
        GameStats.OnSold -= OnSold;
    }

    private MapController? _map;

    // The recorder watches a plant: the registry is found once, and a scene without one is miswired.
    private MapController Map => _map ??= World.Get<MapController>();

    private void Sample()
    {
        var map = Map;
        foreach (var machine in Machines(map))
            if (IsIdle(machine)) _idleSeconds += SAMPLE;
    }

    /// <summary>Records the minute under way when less than a second of it is left.</summary>
    public void RecordDue()
    {
        if (World.Time.Time - _started > (Rows.Count + 1) * MINUTE - SAMPLE) Record();
    }

    private void Record()
    {
        var map = Map;
        var wallet = CurrencyController.Instance;
        var machines = Machines(map).ToList();
        Rows.Add(new ProgressionRow(
            Rows.Count + 1,
            wallet.MainAccount.Amount,
            wallet.SecondaryAccount.Amount,
            map.UpgradeController?.PlayerConfig?.Level ?? 0,
            _income,
            new Dictionary<string, long>(_produced),
            new Dictionary<string, long>(_sold),
            map.TaskManager?.Tasks.Count ?? 0,
            machines.Count,
            _idleSeconds / MINUTE,
            World.FindAll<WarehouseController>().Count(IsFull)));
        _produced.Clear();
        _sold.Clear();
        _income = 0;
        _idleSeconds = 0;
    }

    private void OnProduced(ItemData item, long count) => Add(_produced, item, count);

    private void OnSold(ItemData item, long count)
    {
        Add(_sold, item, count);
        _income += count * (double)item.Price;
    }

    private static void Add(Dictionary<string, long> totals, ItemData item, long count)
    {
        var kind = Kind(item);
        totals[kind] = totals.GetValueOrDefault(kind) + count;
    }

    public static string Kind(ItemData? item) => item is null ? "none" : item.Name.Key is { Length: > 0 } key ? key : item.Id;

    public static IEnumerable<MachineController> Machines(MapController map) =>
        map.Rooms.SelectMany(r => r.RoomMashines).Where(m => m.Exists());

    /// <summary>No cycle running: waiting for ingredients, a worker or room for its product.</summary>
    public static bool IsIdle(MachineController machine) => machine.Progress is null;

    public static bool IsFull(WarehouseController store) =>
        store.Config.PalletCount * store.Config.PalletCapacity is var room && room > 0 && store.GetAllItemsCount() >= room;
}
