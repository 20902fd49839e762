using IdlePlant.Data;

namespace IdlePlant.Persistence;

/// <summary>The saved game's root. It holds the five global level records for now; the warehouses and
/// rooms follow.</summary>
public sealed class SaveData
{
    public PlayerConfig? PlayerConfig { get; set; }
    public UnitConfig? Workers { get; set; }
    public UnitConfig? Loaders { get; set; }
    public TruckConfig? InputTruckConfig { get; set; }
    public TruckConfig? OutputTruckConfig { get; set; }
}
