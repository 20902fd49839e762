/*
 * Shows what a warehouse holds now and what its next level would add, and passes a bought upgrade
 * on to it. Init must be called with a warehouse: it builds the widgets if needed, subscribes to
 * the warehouse's changes and triggers the first update. From then on each change event leads to
 * UpdateValues, and FillValues computes and writes the numbers. The subscription ends when the
 * window closes, is destroyed or gets another warehouse.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one warehouse: its capacity, pallets and fill, refreshed on every change
/// of its contents while the window is open.</summary>
public class WindowWarehouse : UpgradeWindowBase
{
    public const string TITLE_KEY = "upgrade.warehouse";

    private WarehouseController? _targetWarehouse;

    public WarehouseController? TargetWarehouse => _targetWarehouse;

    /// <summary>How often the shown values were refreshed for a warehouse.</summary>
    public int Updates { get; private set; }

    public UiText? CurrentCapacity { get; private set; }
    public UiText? NextCapacity { get; private set; }
    public UiText? PalletCount { get; private set; }
    public UiText? PalletCapacity { get; private set; }
    public UiText? NextPalletCapacity { get; private set; }
    public UiSlider? CapacitySlider { get; private set; }
    public UiText? TitleText { get; private set; }

    public LocalizedString CurrentCapacityText { get; set; } = new("upgrade.items");

    public UiText? PriceText => PriceLabel;
    public SceneObject? Highlight => HighlightNode;

    /// <summary>
    /// Null before Init and once the warehouse no longer exists; the price is then 0 and FillValues
    /// writes nothing.
    /// </summary>
    private WarehouseConfig? Config => _targetWarehouse.Exists() ? _targetWarehouse.Config : null;

    protected override ConfigBase? Record => Config;

    protected override long Price => Config?.Price ?? 0;

    /// <summary>
    /// Init does the first refresh, because the values need a warehouse.
    /// </summary>
    protected override bool RefreshOnOpen => false;

    protected override string Title => Localization.Get(TITLE_KEY);

    protected override void BuildContent(SceneObject panel)
    {
        // Kept so that Init can replace the general title with the warehouse's own name.
        TitleText = panel.GetComponentsInChildren<UiText>().FirstOrDefault(t => t.Name == "Title");
        AddValueRow(panel, "CapacityRow", "upgrade.capacity", "CurrentCapacity", out var current, "NextCapacity", out var next);
        // This row has no column for the next level; extra pallets show up only in the capacity
        // gain.
        AddValueRow(panel, "PalletCountRow", "upgrade.pallets", "PalletCount", out var count, null, out _);
        AddValueRow(panel, "PalletCapacityRow", "upgrade.perPallet", "PalletCapacity", out var capacity, "NextPalletCapacity",
            out var nextCapacity);
        (CurrentCapacity, NextCapacity, PalletCount, PalletCapacity, NextPalletCapacity) =
            (current, next, count, capacity, nextCapacity);
        CapacitySlider = AddGauge(panel, "CapacitySlider", "upgrade.fill");
    }

    public void Init(WarehouseController model)
    {
        EnsureBuilt();
        // Must run before the field changes, since it detaches from the warehouse stored there. It
        // also keeps a repeated Init with the same warehouse from subscribing twice.
        Unsubscribe();
        _targetWarehouse = model;
        model.OnChangeItems += OnUiUpdate;
        // The warehouse's own name, when it has one, tells the input, output and room stores apart.
        if (TitleText.Exists() && model.Data is { Name.Key: { Length: > 0 } key }) TitleText.Text = Localization.Get(key);
        UpdateValues();
    }

    private void OnUiUpdate(WarehouseController warehouse) => UpdateValues();

    protected override void FillValues()
    {
        if (_targetWarehouse is not { } warehouse || Config is not { } config) return;
        Updates++;
        var data = warehouse.Data ?? new WarehouseData();
        var level = config.Level + 1;
        var nextCapacity = data.PalletCapacity.EvalLong(level, data, nameof(WarehouseData.PalletCapacity));
        var nextCount = data.PalletCount.EvalLong(level, data, nameof(WarehouseData.PalletCount));
        // Example: 4 pallets of 10 hold 40. If the next level has 5 pallets of 12, which is 60,
        // the gains shown are 20 for the capacity and 2 per pallet.
        var capacity = config.PalletCount * config.PalletCapacity;
        SetText(CurrentCapacity, CurrentCapacityText.GetLocalizedString(capacity));
        SetText(NextCapacity, Gain(CurrentCapacityText, nextCapacity * nextCount - capacity));
        SetText(PalletCount, config.PalletCount.ToString());
        SetText(PalletCapacity, CurrentCapacityText.GetLocalizedString(config.PalletCapacity));
        SetText(NextPalletCapacity, Gain(CurrentCapacityText, nextCapacity - config.PalletCapacity));
        Production.GameHelper.SetEfficiencyValue(Ratio(warehouse.GetAllItemsCount(), capacity), CapacitySlider, true);
    }

    protected override void RunUpgrade() => _targetWarehouse?.UpgradeBought();

    public override void Close()
    {
        // Comes first, because IsClosing is only read once the base class has handled the request.
        base.Close();
        // A window that may not close yet keeps following its warehouse.
        if (IsClosing) Unsubscribe();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // Covers a window destroyed without being closed, which the warehouse's event would
        // otherwise still call. After a normal close this is a harmless repeat, as removing an
        // absent handler does nothing.
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        // Tests for null and not Exists, so the handler is also removed from a warehouse that is
        // already destroyed. The field stays set.
        if (_targetWarehouse is not null) _targetWarehouse.OnChangeItems -= OnUiUpdate;
    }
}
