using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The upgrade window of one kind of unit: how many there are, what one carries, and how their
/// carrying compares with the total they serve, which each kind reckons its own way.</summary>
public abstract class UnitWindowBase : UpgradeWindowBase
{
    public UiText? Count { get; private set; }
    public UiText? NextCount { get; private set; }
    public UiText? CurrentCapacity { get; private set; }
    public UiText? NextCapacity { get; private set; }
    public UiText? TotalCapasity { get; private set; }
    public UiSlider? EfficiencySlider { get; private set; }

    public LocalizedString CurrentCapacityText { get; set; } = new("upgrade.perTrip");
    public LocalizedString NextCapacityText { get; set; } = new("upgrade.perTrip");
    public LocalizedString TotalCapasityText { get; set; } = new("upgrade.items");

    public UiText? PriceText => PriceLabel;
    public SceneObject? Highlight => HighlightNode;

    protected static UpgradeController? Upgrades => UpgradeController.Instance;

    /// <summary>The kind's level record and authored record.</summary>
    protected abstract (UnitConfig? Config, UnitData? Data) Unit { get; }

    /// <summary>The string key of the total row's label.</summary>
    protected abstract string TotalLabel { get; }

    /// <summary>What the units of this kind serve, in items.</summary>
    protected abstract long Total();

    /// <summary>The gauge: how the kind's carrying compares with <paramref name="total"/>.</summary>
    protected abstract float Efficiency(UnitConfig config, long total);

    protected override ConfigBase? Record => Unit.Config;

    protected override long Price => Unit.Config?.Price ?? 0;

    protected override void BuildContent(SceneObject panel)
    {
        AddValueRow(panel, "CountRow", "upgrade.count", "Count", out var count, "NextCount", out var nextCount);
        NextCount = nextCount;
        AddValueRow(panel, "CapacityRow", "upgrade.carries", "CurrentCapacity", out var current, "NextCapacity", out var next);
        AddValueRow(panel, "TotalRow", TotalLabel, "TotalCapasity", out var total, null, out _);
        (Count, CurrentCapacity, NextCapacity, TotalCapasity) = (count, current, next, total);
        EfficiencySlider = AddGauge(panel, "EfficiencySlider", "upgrade.efficiency");
    }

    protected override void FillValues()
    {
        if (Unit is not ({ } config, { } data)) return;
        var total = Total();
        SetText(Count, NumberText.Grouped(config.Count));
        SetText(NextCount, UpgradeText.NextGain(UpgradeText.AtWhole(data.Count, data, nameof(UnitData.Count)), config.Level, NumberText.Grouped));
        SetText(CurrentCapacity, CurrentCapacityText.GetLocalizedString(NumberText.Grouped(config.InventorySize)));
        SetText(NextCapacity, UpgradeText.NextGain(UpgradeText.AtWhole(data.InventorySize, data, nameof(UnitData.InventorySize)),
            config.Level, v => NextCapacityText.GetLocalizedString(NumberText.Grouped(v))));
        SetText(TotalCapasity, TotalCapasityText.GetLocalizedString(NumberText.Grouped(total)));
        Production.GameHelper.SetEfficiencyValue(Efficiency(config, total), EfficiencySlider, false);
    }

    protected override void RunUpgrade()
    {
        if (Unit is ({ } config, { } data)) config.Upgrade(data);
    }
}
