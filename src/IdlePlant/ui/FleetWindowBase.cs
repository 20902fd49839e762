/*
 * Shows a truck fleet's current and next values in rows, with a gauge that sets its total load
 * against the loaders'. Subclasses choose the fleet through Fleet and FleetData: the config holds
 * the present state, the data the values for further levels. BuildContent must have made the
 * labels before FillValues can write into them, and RunUpgrade hands the purchase to the config.
 */
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one truck fleet: trucks, what one brings, and how that compares with
/// what the loaders can carry off.</summary>
public abstract class FleetWindowBase : UpgradeWindowBase
{
    public UiText? Count { get; private set; }
    public UiText? NextCount { get; private set; }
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

    /// <summary>
    /// Reads 0 while there is no fleet config.
    /// </summary>
    protected override long Price => Fleet?.Price ?? 0;

    protected override void BuildContent(SceneObject panel)
    {
        // The rows hand their labels back through locals, because a property cannot be an out
        // argument.
        AddValueRow(panel, "CountRow", "upgrade.trucks", "Count", out var count, "NextCount", out var nextCount);
        NextCount = nextCount;
        AddValueRow(panel, "CapacityRow", "upgrade.truckLoad", "CurrentCapacity", out var current, "NextCapacity", out var next);
        // No name is given for a next value, as buying trucks does not change what the loaders
        // carry.
        AddValueRow(panel, "LoaderRow", "upgrade.loadersCarry", "LoaderCapacity", out var loaders, null, out _);
        (Count, CurrentCapacity, NextCapacity, LoaderCapacity) = (count, current, next, loaders);
        EfficiencySlider = AddGauge(panel, "EfficiencySlider", "upgrade.efficiency");
    }

    protected override void FillValues()
    {
        // Without both records the labels keep the text they had.
        if (Fleet is not { } config || FleetData is not { } data) return;
        var loaderConfig = Upgrades?.LoaderConfig;
        // 3 loaders carrying 20 each make 60; a missing loader config counts as 0.
        var loaders = loaderConfig is { } l ? l.InventorySize * l.Count : 0;
        SetText(Count, NumberText.Grouped(config.TruckCount));
        // The next value is worked out from the data at the config's level, since the config only
        // knows the present count.
        SetText(NextCount, UpgradeText.NextGain(UpgradeText.AtWhole(data.TruckCount, data, nameof(TruckData.TruckCount)), config.Level, NumberText.Grouped));
        SetText(CurrentCapacity, CurrentCapacityText.GetLocalizedString(NumberText.Grouped(config.Capacity)));
        SetText(NextCapacity, UpgradeText.NextGain(UpgradeText.AtWhole(data.InventorySize, data, nameof(TruckData.InventorySize)),
            config.Level, v => NextCapacityText.GetLocalizedString(NumberText.Grouped(v))));
        // All loaders together: the count times what one carries, so it reads beside the loaders' own window.
        SetText(LoaderCapacity, loaderConfig is { } lc
            ? Localization.Format("upgrade.loadersTotal", NumberText.Grouped(lc.Count), NumberText.Grouped(lc.InventorySize))
            : LoaderCapacityText.GetLocalizedString(0));
        // Compares whole fleets, not single vehicles: 4 trucks of 50 against 5 loaders of 30
        // passes 200 and 150.
        Production.GameHelper.SetEfficiencyValue(Ratio(config.Capacity * config.TruckCount, loaders), EfficiencySlider, false);
    }

    protected override void RunUpgrade()
    {
        if (Fleet is { } config) config.Upgrade(FleetData);
    }
}
