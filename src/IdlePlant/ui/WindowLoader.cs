using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>The upgrade window of all loaders: how many there are, what one carries, and how their
/// carrying compares with the trucks and the workers they serve.</summary>
public class WindowLoader : UpgradeWindowBase
{
    public UiText? Count { get; private set; }
    public UiText? CurrentCapacity { get; private set; }
    public UiText? NextCapacity { get; private set; }
    public UiText? TotalCapasity { get; private set; }
    public UiSlider? EfficiencySlider { get; private set; }

    public LocalizedString CurrentCapacityText { get; set; } = new("upgrade.perTrip");
    public LocalizedString NextCapacityText { get; set; } = new("upgrade.perTrip");
    public LocalizedString TotalCapasityText { get; set; } = new("upgrade.items");

    public UiText? PriceText => PriceLabel;
    public SceneObject? Highlight => HighlightNode;

    private static UpgradeController? Upgrades => UpgradeController.Instance;

    protected override ConfigBase? Record => Upgrades?.LoaderConfig;

    protected override long Price => Upgrades?.LoaderConfig?.Price ?? 0;

    protected override string Title => Localization.Get("hud.loaders");

    protected override void BuildContent(SceneObject panel)
    {
        AddValueRow(panel, "CountRow", "upgrade.count", "Count", out var count, null, out _);
        AddValueRow(panel, "CapacityRow", "upgrade.carries", "CurrentCapacity", out var current, "NextCapacity", out var next);
        AddValueRow(panel, "TotalRow", "upgrade.toMove", "TotalCapasity", out var total, null, out _);
        (Count, CurrentCapacity, NextCapacity, TotalCapasity) = (count, current, next, total);
        EfficiencySlider = AddGauge(panel, "EfficiencySlider", "upgrade.efficiency");
    }

    protected override void FillValues()
    {
        if (Upgrades is not { LoaderConfig: { } config } upgrades) return;
        var data = upgrades.LoaderData;
        var next = data.InventorySize.EvalLong(config.Level + 1, data, nameof(UnitData.InventorySize));
        var total = Total(upgrades);
        SetText(Count, config.Count.ToString());
        SetText(CurrentCapacity, CurrentCapacityText.GetLocalizedString(config.InventorySize));
        SetText(NextCapacity, Gain(NextCapacityText, next - config.InventorySize));
        SetText(TotalCapasity, TotalCapasityText.GetLocalizedString(total));
        Production.GameHelper.SetEfficiencyValue(Ratio(config.Count * config.InventorySize, total), EfficiencySlider, false);
    }

    protected override void RunUpgrade()
    {
        if (Upgrades is { LoaderConfig: { } config } upgrades) config.Upgrade(upgrades.LoaderData);
    }

    /// <summary>T: both fleets' loads and the workers' carrying.</summary>
    private static long Total(UpgradeController upgrades)
    {
        long total = 0;
        if (upgrades.InputTruckConfig is { } input) total += input.Capacity * input.TruckCount;
        if (upgrades.OutputTruckConfig is { } output) total += output.Capacity * output.TruckCount;
        if (upgrades.WorkerConfig is { } workers) total += workers.InventorySize * workers.Count;
        return total;
    }
}
