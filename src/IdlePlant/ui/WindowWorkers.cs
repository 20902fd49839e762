using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>The upgrade window of all workers: how many there are, what one carries, and how their
/// carrying compares with the machine stores they keep filled.</summary>
public class WindowWorkers : UpgradeWindowBase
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

    protected override ConfigBase? Record => Upgrades?.WorkerConfig;

    protected override long Price => Upgrades?.WorkerConfig?.Price ?? 0;

    protected override string Title => Localization.Get("hud.workers");

    protected override void BuildContent(SceneObject panel)
    {
        AddValueRow(panel, "CountRow", "upgrade.count", "Count", out var count, null, out _);
        AddValueRow(panel, "CapacityRow", "upgrade.carries", "CurrentCapacity", out var current, "NextCapacity", out var next);
        AddValueRow(panel, "TotalRow", "upgrade.machineStores", "TotalCapasity", out var total, null, out _);
        (Count, CurrentCapacity, NextCapacity, TotalCapasity) = (count, current, next, total);
        EfficiencySlider = AddGauge(panel, "EfficiencySlider", "upgrade.efficiency");
    }

    protected override void FillValues()
    {
        if (Upgrades is not { WorkerConfig: { } config } upgrades) return;
        var data = upgrades.WorderData;
        var next = data.InventorySize.EvalLong(config.Level + 1, data, nameof(UnitData.InventorySize));
        var total = MachineStoresCapacity();
        SetText(Count, config.Count.ToString());
        SetText(CurrentCapacity, CurrentCapacityText.GetLocalizedString(config.InventorySize));
        SetText(NextCapacity, Gain(NextCapacityText, next - config.InventorySize));
        SetText(TotalCapasity, TotalCapasityText.GetLocalizedString(total));
        var value = total == 0 ? 1f : Ratio(2.0 * config.Count * config.InventorySize, total);
        Production.GameHelper.SetEfficiencyValue(value, EfficiencySlider, false);
    }

    protected override void RunUpgrade()
    {
        if (Upgrades is { WorkerConfig: { } config } upgrades) config.Upgrade(upgrades.WorderData);
    }

    /// <summary>S: what the input and output stores of every machine on the map hold when full.</summary>
    public static long MachineStoresCapacity()
    {
        long total = 0;
        if (MapController.Instance is not { } map) return 0;
        foreach (var room in map.Rooms)
        {
            if (!room.Exists()) continue;
            foreach (var machine in room.RoomMashines)
            {
                if (!machine.Exists()) continue;
                if (machine.LoadWarehouse is { } load) total += load.Config.PalletCapacity * load.Config.PalletCount;
                if (machine.UnLoadWarehouse is { } unload) total += unload.Config.PalletCapacity * unload.Config.PalletCount;
            }
        }
        return total;
    }
}
