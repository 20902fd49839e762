using System.Text.Json;
using CurrencySystem;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Stats;

/// <summary>Records the plant's history for the statistics window: every <see cref="StatsHistory.Every"/>
/// seconds of play it closes a sample and keeps the history in the store under "Stats". It starts once the
/// game is loaded, so the load's own money is not counted as income.</summary>
public sealed class StatsRecorder : Component
{
    private readonly Dictionary<string, long> _produced = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _sold = new(StringComparer.Ordinal);
    private CurrencyAccount? _money;
    private MapController? _map;
    private double _income;
    private double _sampleEnd = double.NaN;

    public static StatsRecorder? Instance => World.Current?.Find<StatsRecorder>();

    public StatsHistory History { get; private set; } = new();

    protected internal override void Awake()
    {
        World.Register(this);
        History = Read();
        GameStats.OnProduced += OnProduced;
        GameStats.OnSold += OnSold;
        Application.Quitting += Store;
    }

    protected internal override void OnDestroy()
    {
        GameStats.OnProduced -= OnProduced;
        GameStats.OnSold -= OnSold;
        Application.Quitting -= Store;
        if (_money is not null) _money.OnChange -= OnMoneyChange;
    }

    protected internal override void Update()
    {
        // Most frames fall inside a sample: told apart before the load state is looked up.
        if (_money is not null && Time.Time < _sampleEnd) return;
        if (!SaveLoadController.HasLoaded) return;
        if (_money is null)
        {
            _money = CurrencyController.Instance.MainAccount;
            _money.OnChange += OnMoneyChange;
            _sampleEnd = Time.Time + History.Every;
            return;
        }
        if (Time.Time < _sampleEnd) return;
        _sampleEnd += History.Every;
        Sample();
    }

    /// <summary>Closes the running sample now.</summary>
    public void Sample()
    {
        var level = (_map ??= World.Get<MapController>()).UpgradeController?.PlayerConfig?.Level ?? 0;
        History.Add(_money?.Amount ?? 0, _income, level, _produced, _sold);
        _income = 0;
        _produced.Clear();
        _sold.Clear();
        Store();
    }

    private void Store()
    {
        // A restart has replaced the stored game; this history belongs to the one being left.
        if (SaveLoadController.HasLoaded && !GameRestart.Requested) Prefs.Store.SetUtf8(PreferenceKeys.STATS, History.ToUtf8().Span);
    }

    private void OnMoneyChange(double delta)
    {
        if (delta > 0) _income += delta;
    }

    private void OnProduced(ItemData item, long count) => Count(_produced, item, count);

    private void OnSold(ItemData item, long count) => Count(_sold, item, count);

    private static void Count(Dictionary<string, long> counts, ItemData item, long count)
    {
        var key = item.Name.Key.Length > 0 ? item.Name.Key : item.Id;
        counts[key] = counts.GetValueOrDefault(key) + count;
    }

    /// <summary>The stored history; one that cannot be read is kept aside and a new one begins.</summary>
    private static StatsHistory Read()
    {
        var store = Prefs.Store;
        if (!store.HasKey(PreferenceKeys.STATS)) return new StatsHistory();
        var text = store.GetString(PreferenceKeys.STATS);
        try
        {
            return StatsHistory.FromJson(text);
        }
        catch (JsonException e)
        {
            var kept = SaveBackup.Keep(store, PreferenceKeys.STATS, text, SaveLoadController.WallClock?.Invoke());
            Log.Exception(e, $"The statistics cannot be read; they are kept under \"{kept}\" and begin anew");
            return new StatsHistory();
        }
    }
}
