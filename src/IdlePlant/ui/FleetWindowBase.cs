using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one truck fleet: trucks, what one brings, and how that compares with
/// what the loaders can carry off.</summary>
public abstract class FleetWindowBase : UpgradeWindowBase
{
    public UiText? Count { get; private set; }
    public UiText? CurrentCapacity { get; private set; }
    public UiText? NextCapacity { get; private set; }
    public UiText? LoaderCapacity { get; private set; }
    public UiSlider? EfficiencySlider { get; private set; }

    public LocalizedString CurrentCapacityText { get; set; } = new("upgrade.items");
    public LocalizedString NextCapacityText { get; set; } = new("upgrade.items");
    public LocalizedString LoaderCapacityText { get; set; } = new("upgrade.perTrip");

    public UiText? PriceText => PriceLabel;
    public SceneObject? Highlight => HighlightNode;

    protected static UpgradeController? Upgrades => UpgradeController.Instance;

    protected abstract TruckConfig? Fleet { get; }
    protected abstract TruckData? FleetData { get; }

    protected override ConfigBase? Record => Fleet;

    protected override long Price => Fleet?.Price ?? 0;

    protected override void BuildContent(SceneObject panel)
    {
        AddValueRow(panel, "CountRow", "upgrade.trucks", "Count", out var count, null, out _);
        AddValueRow(panel, "CapacityRow", "upgrade.truckLoad", "CurrentCapacity", out var current, "NextCapacity", out var next);
        AddValueRow(panel, "LoaderRow", "upgrade.loadersCarry", "LoaderCapacity", out var loaders, null, out _);
        (Count, CurrentCapacity, NextCapacity, LoaderCapacity) = (count, current, next, loaders);
        EfficiencySlider = AddGauge(panel, "EfficiencySlider", "upgrade.efficiency");
    }

    protected override void FillValues()
    {
        if (Fleet is not { } config || FleetData is not { } data) return;
        var next = data.InventorySize.EvalLong(config.Level + 1, data, nameof(TruckData.InventorySize));
        var loaders = Upgrades?.LoaderConfig is { } l ? l.InventorySize * l.Count : 0;
        SetText(Count, config.TruckCount.ToString());
        SetText(CurrentCapacity, CurrentCapacityText.GetLocalizedString(config.Capacity));
        SetText(NextCapacity, Gain(NextCapacityText, next - config.Capacity));
        SetText(LoaderCapacity, LoaderCapacityText.GetLocalizedString(loaders));
        Production.GameHelper.SetEfficiencyValue(Ratio(config.Capacity * config.TruckCount, loaders), EfficiencySlider, false);
    }

    protected override void RunUpgrade()
    {
        if (Fleet is { } config) config.Upgrade(FleetData);
    }
}
