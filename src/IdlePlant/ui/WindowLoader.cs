using IdlePlant.Data;
using IdlePlant.Platform.Text;

namespace IdlePlant.UI;

/// <summary>The upgrade window of all loaders: their carrying against both fleets' loads and the workers'.</summary>
public class WindowLoader : UnitWindowBase
{
    protected override (UnitConfig? Config, UnitData? Data) Unit => (Upgrades?.LoaderConfig, Upgrades?.LoaderData);

    protected override string Title => Localization.Get("hud.loaders");

    protected override string TotalLabel => "upgrade.toMove";

    /// <summary>T: both fleets' loads and the workers' carrying.</summary>
    protected override long Total()
    {
        long total = 0;
        if (Upgrades is not { } upgrades) return 0;
        if (upgrades.InputTruckConfig is { } input) total += input.Capacity * input.TruckCount;
        if (upgrades.OutputTruckConfig is { } output) total += output.Capacity * output.TruckCount;
        if (upgrades.WorkerConfig is { } workers) total += workers.InventorySize * workers.Count;
        return total;
    }

    protected override float Efficiency(UnitConfig config, long total) => Ratio(config.Count * config.InventorySize, total);
}
