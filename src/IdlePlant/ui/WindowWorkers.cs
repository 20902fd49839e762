using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;

namespace IdlePlant.UI;

/// <summary>The upgrade window of all workers: their carrying against the machine stores they keep filled.</summary>
public class WindowWorkers : UnitWindowBase
{
    protected override (UnitConfig? Config, UnitData? Data) Unit => (Upgrades?.WorkerConfig, Upgrades?.WorderData);

    protected override string Title => Localization.Get("hud.workers");

    protected override string TotalLabel => "upgrade.machineStores";

    protected override long Total() => MachineStoresCapacity();

    // Workers carry each item twice, in and out of the machines; with no machines the gauge is full.
    protected override float Efficiency(UnitConfig config, long total) =>
        total == 0 ? 1f : Ratio(2.0 * config.Count * config.InventorySize, total);

    /// <summary>S: what the input and output stores of every machine on the map hold when full.</summary>
    public static long MachineStoresCapacity()
    {
        long total = 0;
        var map = World.CurrentOrThrow.Get<MapController>();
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
